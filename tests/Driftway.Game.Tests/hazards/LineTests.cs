/*
 * Checks the lines around the play area and the look constraint. The boundary tests drive a
 * MovementRig whose area is a unit circle and compare the pushes it counts with the flashes, which
 * are counted by their sound. The death line test places four markers from a camera with known
 * extents. The look tests step a frame and read the world direction and rotation of a child under
 * a turned parent.
 */
using System.Numerics;
using Driftway.Engine.Animation;
using Driftway.Engine.Audio;
using Driftway.Engine.Cameras;
using Driftway.Engine.Scene;
using Driftway.Game.Contents;
using Driftway.Game.Hazards;
using Driftway.Game.Player;
using Driftway.Game.Tests.Player;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Hazards;

/// <summary>
/// BoundaryRig hands the rig over undisposed, so each test that calls it takes ownership with a
/// using of its own.
/// </summary>
public class LineTests
{
    /// <summary>A level with a unit-circle movement area whose outline is the boundary line, in the whole game.</summary>
    static (MovementRig rig, MoveBoundaryLine line) BoundaryRig()
    {
        var rig = new MovementRig("""{ "shape": "circle", "radius": 1 }""", boundaryLine: true);
        var line = Assert.IsType<MoveBoundaryLine>(MoveBoundaryLine.main);
        Assert.Same(rig.Center, line.Transform.Parent!.Parent!.SceneObject);
        return (rig, line);
    }

    /// <summary>
    /// Counts plays of the line's sound since the rig began. A flash starts with one play, so the
    /// total tells a new flash from one still running, which IsPlaying alone cannot.
    /// </summary>
    static int Flashes(MovementRig rig) => rig.World.GetOrAddSystem<AudioSystem>().Silent!.CountPlays(MoveBoundaryLine.Sound);

    [Fact]
    public void A_push_at_the_edge_flashes_the_line_with_its_sound_once_per_flash()
    {
        var (rig, line) = BoundaryRig();
        using var _ = rig;
        Assert.Same(line, MoveBoundaryLine.main);
        Assert.Equal([MoveBoundaryLine.EmitClip], line.GetAnimationNames());
        // A drag of 0.5 stays within the radius of 1, so there is no push and no flash; the drags
        // of 3 below lead past the edge.
        rig.Drag(new Vector2(0.5f, 0f));
        Assert.False(line.cAnim!.IsPlaying());
        Assert.Equal(0, Flashes(rig));

        rig.Drag(new Vector2(3f, 0f));
        Assert.Equal(1, rig.pushes);
        Assert.True(line.cAnim.IsPlaying());
        Assert.Equal(1, Flashes(rig));

        rig.Drag(new Vector2(3f, 0f)); // still flashing: no new flash, no sound
        Assert.Equal(2, rig.pushes);
        Assert.Equal(1, Flashes(rig));

        // Thirty frames are enough for the flash to run out, so the next push may start a second
        // one.
        rig.Game.Step(30);
        Assert.False(line.cAnim.IsPlaying());
        rig.Drag(new Vector2(3f, 0f));
        Assert.True(line.cAnim.IsPlaying());
        Assert.Equal(2, Flashes(rig));
    }

    [Fact]
    public void A_still_craft_left_outside_the_area_flashes_the_line_and_stays_put()
    {
        var (rig, line) = BoundaryRig();
        // The position is set directly and no drag follows, so the flash comes from the craft
        // being outside and not from finger movement.
        using var _ = rig;
        // As if a marker had jumped: the craft is outside and the finger is still.
        rig.Craft.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
        rig.Game.Step();
        // The craft keeps its 1.5 and is not pulled back to the radius of 1.
        Assert.Equal(new Vector2(1.5f, 0f), rig.CraftPosition);
        Assert.True(line.cAnim!.IsPlaying());
        Assert.Equal(1, Flashes(rig));

        rig.Game.Step(40); // still outside once the flash is over: it flashes again
        Assert.Equal(new Vector2(1.5f, 0f), rig.CraftPosition);
        Assert.Equal(2, Flashes(rig));
    }

    [Fact]
    public void A_destroyed_line_is_no_longer_main_and_hears_no_more_pushes()
    {
        var (rig, line) = BoundaryRig();
        using var _ = rig;
        rig.World.Destroy(line.SceneObject);
        rig.Game.Step();
        Assert.Null(MoveBoundaryLine.main);
        // The push is still counted after the line has gone, so the silence shows that the line
        // stopped listening and not that the edge stopped pushing.
        rig.Drag(new Vector2(3f, 0f));
        Assert.Equal(1, rig.pushes);
        Assert.Equal(0, Flashes(rig));
    }

    [Fact]
    public void The_death_lines_sit_on_the_screen_edges_symmetric_about_the_origin()
    {
        using var game = new GameFixture();
        var cam = game.Create<Camera>("Camera");
        cam.OrthographicSize = 5f; // 540 x 960 pixels: half extents 2.8125 x 5
        cam.Transform.Position2D = new Vector2(1f, 2f);
        // The object starts inactive so that the camera and the four markers are set before the
        // component wakes; SetActive comes last for that reason.
        var obj = game.World.CreateObject("DeathLines", active: false);
        var lines = obj.AddComponent<SetDeathLinePos>();
        lines.fieldCam = cam;
        Transform Line(string name) => game.World.CreateObject(name).Transform;
        lines.top = Line("Top");
        lines.right = Line("Right");
        lines.bottom = Line("Bottom");
        lines.left = Line("Left");
        obj.SetActive(true);
        game.Step();

        // Half the width is 5 * 540 / 960 = 2.8125. With the camera at (1, 2), top is 2 + 5 = 7
        // and right is 1 + 2.8125 = 3.8125. Bottom and left are those values negated, not measured
        // from the camera.
        Assert.Equal(new Vector3(0f, 7f, 0f), lines.top.Position);
        Assert.Equal(new Vector3(3.8125f, 0f, 0f), lines.right.Position);
        Assert.Equal(new Vector3(0f, -7f, 0f), lines.bottom.Position);
        Assert.Equal(new Vector3(-3.8125f, 0f, 0f), lines.left.Position);
    }

    // Where the object stands (x, y, z) and the world point it looks at.
    public static TheoryData<Vector3, Vector3> LookTargets => new()
    {
        { Vector3.Zero, new Vector3(0f, 0f, 1f) },      // the default point, straight ahead
        { new Vector3(3f, 0f, 0f), new Vector3(0f, 0f, 1f) },
        { new Vector3(0f, -2f, 0f), new Vector3(0f, 0f, 1f) },
        { new Vector3(1f, 2f, -3f), new Vector3(4f, -1f, 5f) },
        { new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, -6f) }, // behind it
        { new Vector3(-2f, 1f, 0f), new Vector3(-2f, 5f, 0.001f) }, // almost straight up
    };

    [Theory]
    [MemberData(nameof(LookTargets))]
    public void The_look_constraint_turns_its_depth_axis_to_the_point(Vector3 at, Vector3 target)
    {
        using var game = new GameFixture();
        var parent = game.World.CreateObject("Rig");
        var child = game.World.CreateObject("Face", parent);
        var look = child.AddComponent<TransformContrainLookUp>();
        look.targetdirection = target;
        // The parent's turn of 40 degrees would show up in the child if the constraint worked in
        // local space. The child's world position is set after it, so the turn does not move the
        // child off its place.
        parent.Transform.Rotation = 40f;
        child.Transform.Position = at;
        game.Step();
        // Example: from (1, 2, -3) to (4, -1, 5) the difference is (3, -3, 8) with length about
        // 9.06, which gives a direction of about (0.33, -0.33, 0.88).
        var wanted = Vector3.Normalize(target - at);
        Assert.True(Vector3.Distance(wanted, child.Transform.Forward) < 1e-4f, $"from {at} it faces {child.Transform.Forward}, not {wanted}");
        Assert.Equal(0f, child.Transform.Rotation, 3);

        // The point moves: the next frame follows it.
        look.targetdirection = target + new Vector3(0f, 3f, 0f);
        game.Step();
        wanted = Vector3.Normalize(look.targetdirection - at);
        Assert.True(Vector3.Distance(wanted, child.Transform.Forward) < 1e-4f, $"from {at} it faces {child.Transform.Forward}, not {wanted}");
    }

    [Fact]
    public void The_look_constraint_keeps_its_object_upright_on_a_turning_parent()
    {
        using var game = new GameFixture();
        var parent = game.World.CreateObject("Rig");
        var child = game.World.CreateObject("Face", parent);
        child.AddComponent<TransformContrainLookUp>();
        // A tilt of the child's own, which the constraint must remove along with the parent's
        // turn: at a turn of 30 the world rotation would otherwise be 45.
        child.Transform.LocalRotation = 15f;
        foreach (var turn in new[] { 30f, 90f, 200f })
        {
            parent.Transform.Rotation = turn;
            game.Step();
            Assert.Equal(0f, child.Transform.Rotation, 3);
        }
    }
}
