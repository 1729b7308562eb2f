/*
 * Checks how finger drags become craft movement, where the area's edge and the screen borders stop
 * the craft, and when a push on the edge is counted. Each test builds its own MovementRig, from a
 * level's area JSON or wired by hand with markers, and most move the craft with Drag: a press, a
 * move and a release, one frame each. They then compare CraftPosition, in world units of 96
 * pixels, and the push count. Screen y grows downwards and world y upwards, so an upward drag
 * lowers the pointer's y.
 */
using System.Numerics;
using Driftway.Engine.UI;
using Driftway.Game.Player;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.Player;

public class MyPlayerMoverTests
{
    /// <summary>
    /// In world units: about a tenth of a pixel (0.001 × 96), enough for the rounding of
    /// pixel-to-world conversions.
    /// </summary>
    const float Tol = 1e-3f;

    static void AssertNear(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < Tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0.5f, 0.25f)]
    [InlineData(-0.3f, -0.6f)]
    public void A_drag_inside_the_area_moves_the_craft_by_the_fingers_world_distance(float dx, float dy)
    {
        using var rig = new MovementRig("""{ "shape": "circle", "radius": 1 }""");
        // The first case moves the pointer 48 pixels right and 24 up. Both offsets are shorter
        // than the radius of 1 (about 0.56 and 0.67), so no edge is met.
        rig.Drag(new Vector2(dx, dy));
        AssertNear(new Vector2(dx, dy), rig.CraftPosition);
        Assert.Equal(0, rig.pushes);
        // By the release frame the drag step has been used up; nothing is left over to move the
        // craft further.
        Assert.Equal(Vector3.Zero, rig.Mover.moveDelta);
    }

    /// <summary>
    /// Each stop is where the straight line of the drag leaves the shape, not the outline's nearest
    /// point to the finger. The triangle's right side runs from (1, -1) to (0, 1), so at y = 0 it
    /// is met at x = 0.5; the (4, 2) box dragged by (2, 2) is left through its top at (1, 1), with
    /// no slide on towards the corner.
    /// </summary>
    public static TheoryData<string, string, float, float, float, float> EdgeStops => new()
    {
        // name, the level's area, drag in world units, where the craft stops
        { "circle, straight", """{ "shape": "circle", "radius": 1 }""", 2f, 0f, 1f, 0f },
        { "circle, diagonal", """{ "shape": "circle", "radius": 1 }""", 1f, 1f, 0.70711f, 0.70711f },
        { "box (4, 2), right", """{ "shape": "box", "size": [4, 2] }""", 3f, 0f, 2f, 0f },
        { "box (4, 2), left", """{ "shape": "box", "size": [4, 2] }""", -3f, 0f, -2f, 0f },
        { "box (4, 2), up", """{ "shape": "box", "size": [4, 2] }""", 0f, 1.5f, 0f, 1f },
        { "box (4, 2), towards a corner", """{ "shape": "box", "size": [4, 2] }""", 2f, 2f, 1f, 1f },
        { "box turned 90, up its long axis", """{ "shape": "box", "size": [4, 2], "angle": 90 }""", 0f, 3f, 0f, 2f },
        { "box turned 90, right across its short axis", """{ "shape": "box", "size": [4, 2], "angle": 90 }""", 3f, 0f, 1f, 0f },
        { "box turned 90, diagonal", """{ "shape": "box", "size": [4, 2], "angle": 90 }""", 2f, 2f, 1f, 1f },
        { "box turned 45, along its long axis", """{ "shape": "box", "size": [4, 2], "angle": 45 }""", 3f, 3f, 1.41421f, 1.41421f },
        { "triangle, down", """{ "shape": "triangle", "points": [[-1, -1], [1, -1], [0, 1]] }""", 0f, -2f, 0f, -1f },
        { "triangle, right", """{ "shape": "triangle", "points": [[-1, -1], [1, -1], [0, 1]] }""", 2f, 0f, 0.5f, 0f },
        { "triangle, up to its apex", """{ "shape": "triangle", "points": [[-1, -1], [1, -1], [0, 1]] }""", 0f, 3f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(EdgeStops))]
    public void A_drag_across_the_edge_of_a_levels_area_stops_on_it_along_the_drag(string name, string area, float dx, float dy, float x, float y)
    {
        using var rig = new MovementRig(area);
        AssertNear(Vector2.Zero, rig.CraftPosition);
        rig.Drag(new Vector2(dx, dy));
        Assert.True(Vector2.Distance(new Vector2(x, y), rig.CraftPosition) < Tol, $"{name}: stopped at {rig.CraftPosition}");
        // Of the three frames only the move wants a place outside. The press and the release ask
        // for no movement, and the edge itself counts as inside.
        Assert.Equal(1, rig.pushes);
    }

    // A craft stopped on the edge rides on with its rig, far along the path and turning: a place on
    // the edge is inside, whatever the rounding of its world position, so it is no push.
    [Theory]
    [MemberData(nameof(EdgeStops))]
    public void A_craft_resting_on_the_edge_presses_it_no_more_as_its_rig_travels(string name, string area, float dx, float dy, float x, float y)
    {
        using var rig = new MovementRig(area);
        rig.Drag(new Vector2(dx, dy));
        Assert.Equal(1, rig.pushes);
        var stopped = rig.Craft.Transform.LocalPosition;
        // Over 240 frames the rig climbs about 89 units and turns about 170 degrees, so the edge
        // is tested at many differently rounded world positions.
        for (int frame = 0; frame < 240; frame++)
        {
            rig.Rig.Transform.LocalPosition += new Vector3(0.0137f, 0.3711f, 0f);
            rig.Rig.Transform.LocalRotation += 0.71f;
            // The camera has to follow the rig, or the screen limits would take hold of the craft
            // and shift it. Its own Z is kept.
            rig.Camera.Transform.LocalPosition = new Vector3(rig.Rig.Transform.Position2D, rig.Camera.Transform.LocalPosition.Z);
            rig.Game.Step();
        }
        Assert.True(rig.pushes == 1, $"{name}: the resting craft pressed the edge {rig.pushes - 1} more times");
        Assert.True(Vector3.Distance(stopped, rig.Craft.Transform.LocalPosition) < Tol, $"{name}: it slid from {stopped} to {rig.Craft.Transform.LocalPosition}");
        // The stop was recorded while the rig still stood unturned at the origin, so its local
        // position can be compared with the world coordinates of the table.
        Assert.True(Vector2.Distance(new Vector2(x, y), new Vector2(stopped.X, stopped.Y)) < Tol, $"{name}: stopped at {stopped}");
    }

    // Screen 540 x 960 at 96 pixels per unit around the origin: x from −2.8125 to 2.8125, y from −5 to 5.
    // The margin is 0.6 pixels; the bottom strip is given in pixels.
    [Theory]
    [InlineData(0f, -10f, 90f, 0f, -4.05625f)]    // 5 − (960 − 0.6 − 90) / 96
    [InlineData(0f, -10f, 200f, 0f, -2.9104167f)] // 5 − (960 − 0.6 − 200) / 96
    [InlineData(0f, 10f, 90f, 0f, 4.99375f)]
    [InlineData(-10f, 0f, 90f, -2.80625f, 0f)]
    [InlineData(10f, 0f, 90f, 2.80625f, 0f)]
    public void The_craft_stays_on_screen_above_the_bottom_strip(float dx, float dy, float strip, float x, float y)
    {
        // The markers span a circle of radius 50, far beyond any drag here, so only the screen
        // limits can stop the craft. The callback runs before the first step, so the strip and the
        // markers are in place when Start reads them.
        using var rig = new MovementRig(BoundaryType.Circle, r =>
        {
            // The height is given as a fraction of the screen: 90 / 960 comes back as 90 pixels.
            r.Project.smartBannerBottomHeightVOP = new Vector3(0f, strip / 960f, 0f);
            r.Mover.startDot = r.Marker("Start", new Vector2(-50f, 0f), r.Center);
            r.Mover.endDot = r.Marker("End", new Vector2(50f, 0f), r.Center);
        });
        Assert.Equal(strip, rig.Mover.smartBannerBottomHeight, 3);
        rig.Drag(new Vector2(dx, dy));
        AssertNear(new Vector2(x, y), rig.CraftPosition);
        // Being stopped by the screen is no push on the area's edge.
        Assert.Equal(0, rig.pushes);
    }

    [Fact]
    public void The_default_bottom_strip_comes_from_the_tuning_record()
    {
        using var rig = new MovementRig("""{ "shape": "circle", "radius": 1 }""");
        Assert.Equal(rig.Project.bottomOffset, rig.Mover.smartBannerBottomHeight, 3);
        // The two offsets are opposite corners of the allowed rectangle in pixels, y counted from
        // the top: bottom left at (0.6, 869.4) and top right at (539.4, 0.6).
        Assert.Equal(new Vector3(0.6f, 960f - 0.6f - 90f, 0f), rig.Mover.bOsett);
        Assert.Equal(new Vector3(540f - 0.6f, 0.6f, 0f), rig.Mover.rOsett);
    }

    [Fact]
    public void The_area_travels_with_its_markers_and_a_still_craft_left_outside_stays_put()
    {
        using var rig = new MovementRig(BoundaryType.Rect, r =>
        {
            r.Mover.rectDot = r.Marker("Box", Vector2.Zero);
            r.Mover.rectDot.LocalScale = new Vector3(1f, 1f, 1f);
        });
        // The marker moves after Start, so the area must be read from it anew. At scale 1 the box
        // reaches 1 unit to each side, now from x = 0.5 to 2.5, which leaves the craft at 0
        // outside.
        rig.Mover.rectDot!.LocalPosition = new Vector3(1.5f, 0f, 0f);
        rig.Game.Step(3);
        AssertNear(Vector2.Zero, rig.CraftPosition);
        // Left outside, every frame's wanted place (where it is) is outside: the edge is pressed each frame.
        Assert.Equal(3, rig.pushes);

        // Pushed from outside, the craft goes to the backward line's first point in the box: its far side.
        // (The press frame before the push is outside too.)
        rig.Drag(new Vector2(0.2f, 0f));
        AssertNear(new Vector2(2.5f, 0f), rig.CraftPosition);
        // The press and the move add one push each to the earlier three; on the release frame the
        // craft already rests on the far edge, which is inside.
        Assert.Equal(5, rig.pushes);
        // From 2.5 back to 2 stays within the box, so the craft moves freely and the count holds.
        rig.Drag(new Vector2(-0.5f, 0f));
        AssertNear(new Vector2(2f, 0f), rig.CraftPosition);
        Assert.Equal(5, rig.pushes);
    }

    [Fact]
    public void A_later_drag_step_before_the_frame_replaces_the_earlier_one()
    {
        using var rig = new MovementRig("""{ "shape": "circle", "radius": 1 }""");
        var c = MovementRig.ScreenCenter;
        // Calls the mover directly, current position first, then the previous one. The steps are
        // 48 pixels right and 48 down; added together they would end at (0.5, -0.5), but only the
        // second counts.
        rig.Mover.OnDragDelta(c + new Vector2(48f, 0f), c);
        rig.Mover.OnDragDelta(c + new Vector2(0f, 48f), c);
        rig.Game.Step();
        AssertNear(new Vector2(0f, -0.5f), rig.CraftPosition);
        // A frame without a new step must not apply the old one again.
        rig.Game.Step();
        AssertNear(new Vector2(0f, -0.5f), rig.CraftPosition);
    }

    [Theory]
    [InlineData(2.5f, 5f, 0.5f)]
    [InlineData(-5f, 5f, -1f)]
    [InlineData(3f, 2f, 1.5f)]
    public void Percent_x_is_the_local_x_over_the_half_range(float localX, float maxX, float percent)
    {
        using var rig = new MovementRig("""{ "shape": "circle", "radius": 1 }""", maxXLocalPos: maxX);
        // No frame is stepped after this, so the area cannot pull the craft back from a place
        // outside its radius of 1.
        rig.Craft.Transform.LocalPosition = new Vector3(localX, 0f, 0f);
        // The sign is kept and the result is not clamped: 3 over a half range of 2 gives 1.5.
        Assert.Equal(percent, rig.Mover.GetPercentPosX(), 4);
    }

    [Fact]
    public void A_press_on_a_button_does_not_steer_but_one_beside_it_does()
    {
        using var rig = new MovementRig(BoundaryType.Circle, MovementRig.UnitCircle);
        // The canvas has the size of the screen, so the button covers 100 x 100 pixels around the
        // centre, exactly where Drag presses by default.
        var canvas = rig.World.CreateCanvas("Canvas", new Vector2(540f, 960f));
        var button = rig.World.CreateUIObject("Shield", canvas.SceneObject);
        button.AnchorMin = button.AnchorMax = new Vector2(0.5f, 0.5f);
        button.SizeDelta = new Vector2(100f, 100f);
        button.Add<Image>();
        button.Add<Button>();
        rig.Game.Step();

        rig.Drag(new Vector2(0.5f, 0f));
        AssertNear(Vector2.Zero, rig.CraftPosition);
        Assert.False(rig.Hand.hasFinger);

        // Starts 200 pixels below the centre, clear of the button, whose half height is 50. The
        // craft moves by the finger's offset and does not jump to the finger.
        rig.Drag(new Vector2(0.5f, 0f), from: MovementRig.ScreenCenter + new Vector2(0f, 200f));
        AssertNear(new Vector2(0.5f, 0f), rig.CraftPosition);
    }
}
