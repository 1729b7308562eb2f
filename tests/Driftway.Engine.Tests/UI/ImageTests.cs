/*
 * Checks the geometry, texture coordinates and colour that an Image works out for drawing, without
 * drawing anything. Most tests start from Centred, a filled 100 x 50 image in the middle of the
 * screen, change a few properties and ask for the result at once, with no frame step between.
 * Expected values are in screen units with y growing downward, and v likewise runs from 0 at the
 * top to 1 at the bottom.
 */
using System.Numerics;
using Driftway.Engine.Rendering;
using Driftway.Engine.UI;
using static Driftway.Engine.Tests.UI.UITest;

namespace Driftway.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// Every expected rectangle and fan point in the tests that use this follows from its size and
    /// its centre at (270, 480). The type is set to Filled, so a test of another type has to change
    /// it.
    /// </summary>
    static Image Centred(out Driftway.Engine.Scene.World world)
    {
        world = NewWorld();
        var canvas = NewCanvas(world);
        var rt = world.CreateUIObject("bar", canvas.RectTransform);
        rt.SizeDelta = new Vector2(100f, 50f);   // screen (220, 455) .. (320, 505)
        var image = rt.Add<Image>();
        image.Type = ImageType.Filled;
        return image;
    }

    /// <summary>
    /// NaN needs its own row: comparisons with it are false and Math.Clamp passes it through, so a
    /// plain clamp would let it reach the fill geometry.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_kept_between_zero_and_one(float set, float expected)
    {
        var image = Centred(out _);
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// Each row gives the quad as x, y, width, height, then the uv corners. A quarter of the width
    /// is 25, so filling from the right starts at 220 + 75 = 295 with u from 0.75. From the bottom,
    /// 12.5 of the 50 units remain, starting at 455 + 37.5 = 492.5.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 220f, 455f, 25f, 50f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 295f, 455f, 25f, 50f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 220f, 492.5f, 100f, 12.5f, 0f, 0.75f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 220f, 455f, 100f, 12.5f, 0f, 0f, 1f, 0.25f)]
    public void Linear_fills_cut_the_quad_and_the_texture_from_their_origin(
        FillMethod method, FillOrigin origin, float x, float y, float w, float h, float u0, float v0, float u1, float v1)
    {
        var image = Centred(out _);
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;
        Assert.True(image.GetLinearFill(out var quad, out var uv));
        AssertRect(quad.Bounds, x, y, w, h);
        Assert.Equal(new Vector4(u0, v0, u1, v1), uv);

        // An empty fill is reported through the return value, so the caller has no quad to draw.
        image.FillAmount = 0f;
        Assert.False(image.GetLinearFill(out _, out _));
    }

    [Fact]
    public void Radial_fill_from_the_top_clockwise_covers_the_right_quarter()
    {
        var image = Centred(out _);
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Top;
        image.FillAmount = 0.25f;
        // Sized for the largest fan, since the same two buffers also serve the full fill below,
        // which uses every slot.
        Span<Vector2> points = stackalloc Vector2[Image.MaxRadialFanPoints];
        Span<Vector2> uvs = stackalloc Vector2[Image.MaxRadialFanPoints];

        int n = image.GetRadialFillFan(points, uvs);
        // The centre plus three rim points: a quarter turn from top middle to right middle has to
        // pass the corner, or the fan would cut it off.
        Assert.Equal(4, n);
        AssertNear(new Vector2(270f, 480f), points[0]);   // centre
        AssertNear(new Vector2(270f, 455f), points[1]);   // top middle
        AssertNear(new Vector2(320f, 455f), points[2]);   // top-right corner
        AssertNear(new Vector2(320f, 480f), points[3]);   // right middle
        AssertNear(new Vector2(1f, 0f), uvs[2]);

        image.FillClockwise = false;
        image.GetRadialFillFan(points, uvs);
        AssertNear(new Vector2(220f, 455f), points[2]);   // counter-clockwise goes left first

        image.FillAmount = 1f;
        Assert.Equal(Image.MaxRadialFanPoints, image.GetRadialFillFan(points, uvs));
        image.FillAmount = 0f;
        Assert.Equal(0, image.GetRadialFillFan(points, uvs));
    }

    /// <summary>
    /// The square sprite is limited by the height, 50, so it is drawn 50 x 50 and centred across
    /// the width: 220 + (100 - 50) / 2 = 245. Without the setting it stretches to the full rect.
    /// </summary>
    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rect()
    {
        var image = Centred(out _);
        image.Type = ImageType.Simple;
        image.Sprite = new Sprite("icon", new Vector2(64f, 64f));
        image.PreserveAspect = true;
        AssertRect(image.GetDrawQuad().Bounds, 245f, 455f, 50f, 50f);
        image.PreserveAspect = false;
        AssertRect(image.GetDrawQuad().Bounds, 220f, 455f, 100f, 50f);
    }

    /// <summary>
    /// Red is 1 x 0.5 and green 0.5 x 1. Alpha is 0.8 x 1 x 0.5 x 0.5 = 0.2, as both groups count;
    /// they leave the colour channels alone.
    /// </summary>
    [Fact]
    public void Draw_colour_multiplies_tint_and_nested_group_alpha()
    {
        var world = NewWorld();
        var canvas = NewCanvas(world);
        var outer = world.CreateUIObject("outer", canvas.RectTransform);
        outer.Add<CanvasGroup>().Alpha = 0.5f;
        var inner = world.CreateUIObject("inner", outer);
        inner.Add<CanvasGroup>().Alpha = 0.5f;
        var image = world.CreateUIObject("img", inner).Add<Image>();
        image.Color = new Mathematics.Color(1f, 0.5f, 1f, 0.8f);
        image.TintColor = new Mathematics.Color(0.5f, 1f, 1f, 1f);

        var c = image.GetDrawColor();
        Assert.Equal(0.5f, c.R, 4);
        Assert.Equal(0.5f, c.G, 4);
        Assert.Equal(0.2f, c.A, 4);
    }
}
