/*
 * Checks how anchors, pivot, anchored position and size delta resolve to a rectangle on screen,
 * and how nesting, canvas scale and the transform alter that rectangle. Each test builds its own
 * world and canvas through the UITest helpers, sets layout properties and reads the result
 * straight back. No frame is stepped in between, so the tests also require layout to be current as
 * soon as a property is set. Anchors, pivots and anchored positions run y up, while screen rects
 * run y down, which is why signs flip between inputs and expected values.
 */
using System.Numerics;
using Driftway.Engine.UI;
using static Driftway.Engine.Tests.UI.UITest;

namespace Driftway.Engine.Tests.UI;

public class RectTransformTests
{
    // Screen 540 x 960 with a 540 x 960 canvas: one unit is one pixel. Expected rects are screen
    // pixels, top-left origin, y down.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 220f, 455f, 100f, 50f)]      // centred
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 100f, 50f, 10f, 20f, 100f, 50f)]                // top-left corner
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 100f, 50f, 430f, 900f, 100f, 50f)]              // bottom-right corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 10f, 20f, 520f, 920f)]             // stretch with margins
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -5f, 0f, 60f, 0f, 5f, 540f, 60f)]                    // stretched along the top
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 50f, 270f, 430f, 100f, 50f)]          // pivot at the lower-left
    [InlineData(0f, 0f, 0.5f, 1f, 1f, 0.5f, 5f, 0f, 10f, 0f, -5f, 0f, 280f, 960f)]                 // left half, pivot right
    public void Anchors_pivot_position_and_size_delta_place_the_rect_on_screen(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY, float posX, float posY, float sdX, float sdY,
        float x, float y, float w, float h)
    {
        // The size is the anchor span times the parent size plus the size delta, and the pivot
        // sits at its own fraction of the anchor span, moved by the anchored position. For the
        // left half: the width is 0.5 x 540 + 10 = 280, the pivot lies at 270 + 5 = 275, and as it
        // is the right edge, the left edge is 275 - 280 = -5.
        var world = NewWorld();
        var canvas = NewCanvas(world);
        var rt = world.CreateUIObject("box", canvas.RectTransform);
        rt.AnchorMin = new Vector2(aMinX, aMinY);
        rt.AnchorMax = new Vector2(aMaxX, aMaxY);
        rt.Pivot = new Vector2(pX, pY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sdX, sdY);

        AssertRect(rt.GetScreenRect(), x, y, w, h);
        // Size is in canvas units, and can be compared with the pixel width and height only
        // because the scale is 1 here.
        Assert.Equal(new Vector2(w, h), rt.Size);
    }

    [Fact]
    public void Nested_rects_are_laid_out_inside_their_parents()
    {
        var world = NewWorld();
        var canvas = NewCanvas(world);
        var panel = Box(world, canvas.RectTransform, "panel", 100f, 100f, 200f, 200f);
        var inner = world.CreateUIObject("inner", panel);
        inner.StretchToFill(10f);
        var badge = world.CreateUIObject("badge", inner);
        // With y up, (1, 0) is the lower right corner. Anchors and pivot share it, so the badge
        // sits flush inside: inner ends at 290 on both axes, and 290 - 20 = 270.
        badge.AnchorMin = badge.AnchorMax = new Vector2(1f, 0f);
        badge.Pivot = new Vector2(1f, 0f);
        badge.SizeDelta = new Vector2(20f, 20f);

        AssertRect(inner.GetScreenRect(), 110f, 110f, 180f, 180f);
        AssertRect(badge.GetScreenRect(), 270f, 270f, 20f, 20f);

        // Growing the parent carries the stretched child and its corner badge along.
        panel.SizeDelta = new Vector2(300f, 200f);
        // Box pins the panel by its top-left corner, so only its right edge moves, from 300 to
        // 400. Inner keeps its margin of 10 and ends at 390, which puts the badge at 370.
        AssertRect(inner.GetScreenRect(), 110f, 110f, 280f, 180f);
        AssertRect(badge.GetScreenRect(), 370f, 270f, 20f, 20f);
    }

    [Theory]
    [InlineData(1080f, 1920f, 540f, 960f, 0.5f, 2f)]
    [InlineData(540f, 960f, 1080f, 1920f, 0.5f, 0.5f)]
    [InlineData(540f, 1920f, 540f, 960f, 0f, 1f)]
    [InlineData(540f, 1920f, 540f, 960f, 1f, 2f)]
    [InlineData(540f, 1920f, 540f, 960f, 0.5f, 1.41421f)]
    [InlineData(720f, 960f, 540f, 960f, 1f, 1f)]
    public void Canvas_scale_follows_the_screen_by_width_or_height(float sw, float sh, float rw, float rh, float match, float expected)
    {
        // Match 0 uses the width ratio and 1 the height ratio. In between the blend is geometric,
        // not linear: ratios of 1 and 2 at 0.5 give the square root of 2, 1.41421, rather than
        // 1.5. The canvas size is then the screen divided by that scale.
        var world = NewWorld(sw, sh);
        var canvas = world.CreateCanvas("c", new Vector2(rw, rh), match);
        Assert.Equal(expected, canvas.ScaleFactor, 3);
        Assert.Equal(sw / expected, canvas.Size.X, 2);
        Assert.Equal(sh / expected, canvas.Size.Y, 2);
    }

    [Fact]
    public void Canvas_units_become_pixels_through_the_scale_and_follow_a_resize()
    {
        var world = NewWorld(1080f, 1920f);
        var canvas = NewCanvas(world);
        var box = Box(world, canvas.RectTransform, "box", 10f, 20f, 100f, 50f);
        var corner = world.CreateUIObject("corner", canvas.RectTransform);
        corner.SetAnchorPreset(AnchorPreset.TopRight, setPivot: true);
        corner.SizeDelta = new Vector2(50f, 50f);
        corner.AnchoredPosition = new Vector2(-10f, -10f);

        AssertRect(box.GetScreenRect(), 20f, 40f, 200f, 100f);
        // Both ratios are 2, so the 50 unit square is 100 pixels and the inset of 10 is 20 pixels.
        // The left edge is therefore 20 + 100 = 120 pixels from the right of the screen.
        AssertRect(corner.GetScreenRect(), 1080f - 120f, 20f, 100f, 100f);

        // A wider window fitted by height: the canvas gains width and the corner stays in the corner.
        canvas.MatchWidthOrHeight = 1f;
        // The ratios are now 2.667 by width and 2 by height. Matching height alone keeps the scale
        // at 2; the earlier match of 0.5 would have given about 2.31.
        world.ScreenSize = new Vector2(1440f, 1920f);
        Assert.Equal(2f, canvas.ScaleFactor, 4);
        AssertRect(corner.GetScreenRect(), 1440f - 120f, 20f, 100f, 100f);
        // A resize changes only the resolved rect; the stored position stays in canvas units.
        Assert.Equal(new Vector2(-10f, -10f), corner.AnchoredPosition);
    }

    [Fact]
    public void Transform_scale_and_rotation_shape_the_screen_quad_around_the_pivot()
    {
        var world = NewWorld();
        var canvas = NewCanvas(world);
        var rt = world.CreateUIObject("counter", canvas.RectTransform);
        // Anchors and pivot are left at their defaults, and the expected rects depend on those
        // being centred: everything below turns about (270, 480).
        rt.SizeDelta = new Vector2(100f, 50f);

        rt.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        AssertRect(rt.GetScreenRect(), 170f, 430f, 200f, 100f);

        // The scale is reset so that the rotation is measured alone. For a turned rect
        // GetScreenRect gives the upright bounds of the quad, so 100 x 50 becomes 50 x 100 about
        // the same centre.
        rt.Transform.LocalScale = Vector3.One;
        rt.Transform.LocalRotation = 90f;
        AssertRect(rt.GetScreenRect(), 245f, 430f, 50f, 100f);
        // Counter-clockwise turn of the transform: the rect's top-left corner ends at the bottom-left on screen.
        AssertNear(new Vector2(245f, 530f), rt.GetScreenQuad().TopLeft);
        // The sign flips because screen y points down.
        Assert.Equal(-90f, rt.GetScreenRotation(), 3);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position()
    {
        var world = NewWorld();
        var canvas = NewCanvas(world);
        var rt = Box(world, canvas.RectTransform, "button", 10f, 10f, 100f, 40f);
        // The link works both ways: a change to the transform is written back to the anchored
        // position. Box stored y 10 as -10, so -3 leads to -13, which is 13 pixels down the
        // screen.
        rt.Transform.LocalPosition += new Vector3(5f, -3f, 0f);

        Assert.Equal(new Vector2(15f, -13f), rt.AnchoredPosition);
        AssertRect(rt.GetScreenRect(), 15f, 13f, 100f, 40f);
    }

    [Fact]
    public void Helpers_stretch_resize_and_re_anchor()
    {
        var world = NewWorld();
        var canvas = NewCanvas(world);
        var rt = world.CreateUIObject("panel", canvas.RectTransform);
        rt.Pivot = new Vector2(0f, 1f);
        rt.StretchToFill(10f);
        AssertRect(rt.GetScreenRect(), 10f, 10f, 520f, 940f);

        // Changing the preset replaces the anchors but must keep the size, so 520 x 940 survives
        // the move from stretched to centred anchors.
        rt.SetAnchorPreset(AnchorPreset.Center, setPivot: true);
        Assert.Equal(new Vector2(0.5f, 0.5f), rt.Pivot);
        Assert.Equal(new Vector2(520f, 940f), rt.Size);

        rt.SetAnchorPreset(AnchorPreset.StretchAll);
        // Under stretched anchors SetSize has to solve for the size delta: 100 - 540 = -440 and 60
        // - 960 = -900.
        rt.SetSize(new Vector2(100f, 60f));
        Assert.Equal(new Vector2(100f, 60f), rt.Size);
        Assert.Equal(new Vector2(-440f, -900f), rt.SizeDelta);
    }

    [Fact]
    public void A_point_on_screen_maps_into_the_rect_and_back()
    {
        var world = NewWorld(1080f, 1920f);
        var canvas = NewCanvas(world);
        var rt = Box(world, canvas.RectTransform, "box", 100f, 100f, 100f, 100f);
        // A canvas scale of 2 together with a rotation means that the mapping back must undo both,
        // which an upright box at scale 1 would not show.
        rt.Transform.LocalRotation = 30f;
        var corner = rt.GetScreenQuad().BottomRight;
        Assert.True(rt.ScreenToLocal(corner, out var local));
        // Local space has y up, so the bottom right corner on screen is XMax with the lowest y,
        // Rect.Y.
        AssertNear(new Vector2(rt.Rect.XMax, rt.Rect.Y), local, 0.01f);
        Assert.True(rt.ContainsScreenPoint(rt.GetScreenQuad().Center));
        Assert.False(rt.ContainsScreenPoint(new Vector2(5f, 5f)));
    }
}
