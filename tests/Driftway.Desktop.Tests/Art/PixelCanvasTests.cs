/*
 * Pins down how PixelCanvas turns shapes into pixels: edge smoothing, corner rounding,
 * subtraction, strokes, blending, shadows and the bytes copied out. Each test paints simple shapes
 * on a small canvas and reads chosen pixels whose distance to the shape can be worked out by hand.
 * A pixel is measured at its centre, so pixel (20, 20) stands for the point (20.5, 20.5).
 */
using System.Numerics;
using Driftway.Desktop.Art;
using Driftway.Engine.Mathematics;

namespace Driftway.Desktop.Tests.Art;

public class PixelCanvasTests
{
    [Fact]
    public void A_circle_is_solid_inside_clear_outside_and_smooth_on_its_edge()
    {
        var c = new PixelCanvas(40, 40);
        // Centred on a pixel's centre, so pixel 30 lies exactly 10 from it, on the rim.
        c.Fill(Shape.Circle(new Vector2(20.5f, 20.5f), 10), Color.Red);
        Assert.Equal(1f, c.GetPixel(20, 20).A, 3);
        Assert.Equal(0f, c.GetPixel(2, 2).A, 3);
        // The pixel centred exactly on the rim is half covered.
        Assert.Equal(0.5f, c.GetPixel(30, 20).A, 2);
        Assert.Equal(1f, c.GetPixel(20, 20).R, 3);
    }

    [Theory]
    [InlineData(5, 5, true)]      // inside the rectangle
    [InlineData(1, 1, false)]     // cut corner of the rounding
    [InlineData(18, 8, true)]
    [InlineData(25, 8, false)]
    public void Rounded_rectangles_round_their_corners(int x, int y, bool painted)
    {
        var c = new PixelCanvas(30, 20);
        // Pixel (1, 1) has its centre 4.5 from the corner arc's centre (6, 6) on both axes, about
        // 6.36 away, which is just outside the radius of 6.
        c.Fill(Shape.RoundedRect(0, 0, 20, 20, 6), Color.White);
        Assert.Equal(painted, c.GetPixel(x, y).A > 0.5f);
    }

    [Fact]
    public void Subtracting_leaves_a_hole_and_outlines_are_hollow()
    {
        var c = new PixelCanvas(40, 40);
        var centre = new Vector2(20, 20);
        c.Fill(Shape.Circle(centre, 15).Subtract(Shape.Circle(centre, 6)), Color.White);
        Assert.True(c.GetPixel(20, 20).A < 0.01f);
        Assert.True(c.GetPixel(30, 20).A > 0.99f);

        var o = new PixelCanvas(40, 40);
        o.Stroke(Shape.Circle(centre, 12), 4, Color.White);
        Assert.True(o.GetPixel(20, 20).A < 0.01f);
        // This pixel's centre is about 11.5 from the middle, just inside the circle's own rim, so
        // the stroke must cover the inner side too.
        Assert.True(o.GetPixel(31, 19).A > 0.9f);
    }

    [Fact]
    public void Star_points_are_painted_and_the_gaps_between_them_are_not()
    {
        var c = new PixelCanvas(100, 100);
        c.Fill(Shape.Star(new Vector2(50, 50), 45, 18), Color.White);
        Assert.True(c.GetPixel(50, 8).A > 0.9f);   // upper tip
        Assert.True(c.GetPixel(50, 50).A > 0.9f);
        // About 42 from the centre, within the outer radius of 45, so a plain disc would fail
        // here.
        Assert.True(c.GetPixel(30, 12).A < 0.05f); // between the top tips
    }

    [Fact]
    public void Paint_over_paint_blends_and_a_soft_shadow_fades_out()
    {
        var c = new PixelCanvas(60, 60);
        c.Fill(Shape.RoundedRect(0, 0, 60, 60, 0), Color.Blue);
        c.Fill(Shape.RoundedRect(0, 0, 60, 60, 0), Color.Red.WithAlpha(0.5f));
        var mix = c.GetPixel(30, 30);
        Assert.Equal(0.5f, mix.R, 2);
        Assert.Equal(0.5f, mix.B, 2);
        Assert.Equal(1f, mix.A, 3);

        var s = new PixelCanvas(60, 60);
        s.Shadow(Shape.Circle(new Vector2(30, 30), 10), Vector2.Zero, 8, Color.Black);
        // The last sample is 9.5 past the rim, beyond the blur of 8; the middle one is half a
        // pixel past it.
        float inner = s.GetPixel(30, 30).A, rim = s.GetPixel(40, 30).A, far = s.GetPixel(49, 30).A;
        Assert.True(inner > rim && rim > far, $"{inner} {rim} {far}");
        Assert.True(far < 0.05f);
    }

    [Fact]
    public void Transparent_pixels_take_the_colour_of_their_neighbours_so_edges_do_not_darken()
    {
        var c = new PixelCanvas(10, 10);
        c.Fill(Shape.RoundedRect(0, 0, 5, 10, 0), new Color(1f, 0.5f, 0f));
        var bytes = new byte[10 * 10 * 4];
        c.CopyTo(bytes, 10, 0, 0);
        // Four bytes a pixel, row by row: row 4, column 5 starts at byte 180. It is the first
        // pixel right of the rectangle, which ends at x = 5.
        int justOutside = (4 * 10 + 5) * 4;
        Assert.Equal(0, bytes[justOutside + 3]);
        // Clear pixels still carry colour because smooth scaling mixes neighbours; black here
        // would show as a dark fringe.
        Assert.Equal(255, bytes[justOutside]);
        Assert.Equal(128, bytes[justOutside + 1]);
        int inside = (4 * 10 + 2) * 4;
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, bytes[inside..(inside + 4)]);
    }
}
