/*
 * Checks the geometry and validation of sprite, shape and text renderers. Each test puts one
 * renderer on a fresh object, sets its properties and reads the derived values straight back, so
 * no world step is needed. Positions go through Near, which allows for rounding in the transform
 * maths. Sizes are in world units, which for sprites come from pixels divided by pixels per unit.
 */
using System.Numerics;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Tests.Rendering;

public class RendererTests
{
    const float Dt = 1f / 60f;

    static World NewWorld() => new() { RethrowCallbackExceptions = true };

    /// <summary>
    /// Compares by distance between the points, so the tolerance covers both axes together.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual, float tol = 1e-4f)
        => Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(false, false, -1f, -0.5f, 1f, 0.5f)]
    [InlineData(true, false, -1f, -0.5f, 1f, 0.5f)]
    public void Sprite_bounds_centre_on_a_middle_pivot(bool flipX, bool flipY, float minX, float minY, float maxX, float maxY)
    {
        var world = NewWorld();
        var r = world.CreateObject("s").AddComponent<SpriteRenderer>();
        // 200 x 100 pixels at 100 per unit give 2 x 1 units. With no pivot passed the box reaches
        // 1 and 0.5 to either side of the origin, which is why mirroring leaves the bounds
        // unchanged.
        r.Sprite = new Sprite("coin", new Vector2(200, 100), pixelsPerUnit: 100f);
        r.FlipX = flipX;
        r.FlipY = flipY;
        Assert.Equal(new Vector2(2, 1), r.Size);
        var (min, max) = r.LocalBounds;
        Near(new Vector2(minX, minY), min);
        Near(new Vector2(maxX, maxY), max);
    }

    [Fact]
    public void Sprite_corners_follow_pivot_flip_size_override_and_the_world_transform()
    {
        var world = NewWorld();
        var obj = world.CreateObject("s");
        obj.Transform.LocalPosition = new Vector3(10, 0, 0);
        obj.Transform.LocalRotation = 90f;
        obj.Transform.LocalScale = new Vector3(2, 2, 1);
        var r = obj.AddComponent<SpriteRenderer>();
        // With this pivot, corner 0 is the object's own position. Corner 2 is local (1, 1),
        // doubled to (2, 2), turned by 90 degrees to (-2, 2) and moved by 10 to (8, 2).
        r.Sprite = new Sprite("craft", new Vector2(100, 100), 100f, pivot: new Vector2(0f, 0f)); // bottom-left pivot

        Span<Vector2> c = stackalloc Vector2[4];
        r.GetWorldCorners(c);
        Near(new Vector2(10, 0), c[0]);
        Near(new Vector2(10, 2), c[1]);   // local +x turned to +y, doubled
        Near(new Vector2(8, 2), c[2]);

        r.FlipX = true;                   // mirrored about the origin: now extends along local -x
        r.Size = new Vector2(3, 1);
        r.GetWorldCorners(c);
        // The flipped sprite spans local x from -3 to 0. Its lower left (-3, 0) doubles to (-6,
        // 0), turns to (0, -6) and lands at (10, -6), so corner 0 is still the one with the
        // smallest local x.
        Near(new Vector2(10, -6), c[0]);
        Near(new Vector2(8, 0), c[2]);

        r.Size = new Vector2(-1, 1);      // refused
        Assert.Equal(new Vector2(3, 1), r.Size);
        // Dropping the override brings back the sprite's natural size, 100 pixels / 100 = 1 unit.
        r.ResetSize();
        Assert.False(r.HasSizeOverride);
        Assert.Equal(Vector2.One, r.Size);
    }

    [Theory]
    [InlineData(ShapeKind.Circle, 0, true)]
    [InlineData(ShapeKind.Polygon, 2, false)]
    [InlineData(ShapeKind.Polygon, 3, true)]
    [InlineData(ShapeKind.Line, 1, false)]
    [InlineData(ShapeKind.Line, 2, true)]
    public void Shapes_report_whether_they_can_be_drawn(ShapeKind kind, int points, bool drawable)
    {
        var world = NewWorld();
        var r = world.CreateObject("shape").AddComponent<ShapeRenderer>();
        r.Shape = kind;
        var pts = new Vector2[points];
        // Points on a parabola, (0, 0), (1, 1), (2, 4), so three of them form a real triangle
        // rather than a line.
        for (int i = 0; i < points; i++) pts[i] = new Vector2(i, i * i);
        r.SetPoints(pts);
        Assert.Equal(drawable, r.IsDrawable);
        Assert.Equal(points, r.Points.Length);
    }

    [Fact]
    public void Rounded_corners_never_exceed_half_the_shorter_side()
    {
        var world = NewWorld();
        var r = world.CreateObject("panel").AddComponent<ShapeRenderer>();
        r.Shape = ShapeKind.RoundedRectangle;
        r.Size = new Vector2(4, 1);
        r.CornerRadius = 2f;
        // The shorter side is 1, so the requested 2 is capped at 0.5.
        Assert.Equal(0.5f, r.EffectiveCornerRadius);
        // A negative radius is not stored; Radius reads 0.5 afterwards.
        r.Radius = -3f;
        Assert.Equal(0.5f, r.Radius);
    }

    [Theory]
    [InlineData(TextHorizontalAlignment.Left, TextVerticalAlignment.Bottom, 0f, 0f)]
    [InlineData(TextHorizontalAlignment.Center, TextVerticalAlignment.Middle, -0.5f, -0.5f)]
    [InlineData(TextHorizontalAlignment.Right, TextVerticalAlignment.Top, -1f, -1f)]
    public void World_text_bounds_follow_the_alignment(TextHorizontalAlignment h, TextVerticalAlignment v, float fx, float fy)
    {
        var world = NewWorld();
        var text = world.CreateObject("label").AddComponent<WorldText>();
        text.FontSize = 0.5f;
        text.Text = "10 ";
        // Setting equal text must leave the version as it is, so that the number changes with real
        // edits.
        int version = text.TextVersion;
        text.Text = "10 ";
        Assert.Equal(version, text.TextVersion);
        text.HorizontalAlignment = h;
        text.VerticalAlignment = v;
        var size = text.MeasureSize();
        Assert.True(size.X > 0f && size.Y > 0f);
        // Height over width does not depend on font size, so measuring at 7 must give the same
        // ratio as the label at 0.5, to three decimals.
        Assert.Equal(size.Y / size.X, TextMeasure.Measure("10 ", 7f).Y / TextMeasure.Measure("10 ", 7f).X, 3);
        var (min, max) = text.LocalBounds;
        // fx and fy say how far the lower-left corner sits from the origin as a share of the text
        // size: 0 for left or bottom, -0.5 for centred, -1 for right or top.
        Near(new Vector2(fx * size.X, fy * size.Y), min);
        Near(min + size, max);
    }
}
