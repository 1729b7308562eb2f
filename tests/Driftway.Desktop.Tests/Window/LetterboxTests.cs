using System.Numerics;
using Driftway.Desktop.Window;

namespace Driftway.Desktop.Tests.Window;

public class LetterboxTests
{
    static readonly Vector2 Game = new(540, 960);

    [Theory]
    [InlineData(100, 500, false)]   // left bar of a wide window
    [InlineData(700, 500, true)]
    [InlineData(1300, 500, false)]  // right bar
    public void Points_on_the_bars_are_outside_the_game(float mx, float my, bool inside)
    {
        var box = Letterbox.FitPixels(Game, new Vector2(1920, 1080));
        Assert.Equal(inside, box.ContainsWindowPoint(new Vector2(mx, my)));
        var clamped = box.WindowToGameClamped(new Vector2(mx, my));
        Assert.InRange(clamped.X, 0f, box.GameSize.X - 1f);
        Assert.InRange(clamped.Y, 0f, box.GameSize.Y - 1f);
    }

    [Theory]
    // window w, h -> game picture w, h and its offset in the window
    [InlineData(540, 960, 540, 960, 0, 0)]
    [InlineData(1080, 1920, 1080, 1920, 0, 0)]       // twice the design: drawn at twice the pixels, not scaled up
    [InlineData(1920, 1080, 608, 1080, 656, 0)]      // wide: height fits, width follows the 9:16 aspect
    [InlineData(540, 1200, 540, 960, 0, 120)]        // tall: width fits
    [InlineData(1001, 960, 540, 960, 230, 0)]
    [InlineData(1000, 1000, 562, 1000, 219, 0)]
    [InlineData(333, 2000, 333, 592, 0, 704)]
    [InlineData(270, 960, 270, 480, 0, 240)]         // half the design: drawn smaller, still whole pixels
    public void The_game_picture_takes_the_window_pixels_it_covers(int w, int h, float gw, float gh, float ox, float oy)
    {
        var box = Letterbox.FitPixels(Game, new Vector2(w, h));
        Assert.Equal(new Vector2(gw, gh), box.GameSize);
        Assert.Equal(new Vector2(ox, oy), box.Offset);
        Assert.Equal(1f, box.Scale);
        Assert.True(box.Offset.X + gw <= w && box.Offset.Y + gh <= h);
        Assert.Equal(9f / 16f, gw / gh, 2);
    }

    [Theory]
    // window size, mouse in the window -> pixel of the game picture
    [InlineData(1920, 1080, 656, 0, 0, 0)]
    [InlineData(1920, 1080, 1263, 540, 607, 540)]
    [InlineData(1080, 1920, 1079, 1919, 1079, 1919)]
    [InlineData(540, 1200, 100, 130, 100, 10)]
    [InlineData(1000, 1000, 219.5f, 999, 0.5f, 999)]
    public void The_mouse_maps_into_the_resized_picture(int w, int h, float mx, float my, float gx, float gy)
    {
        var box = Letterbox.FitPixels(Game, new Vector2(w, h));
        var g = box.WindowToGame(new Vector2(mx, my));
        Assert.Equal(gx, g.X, 3);
        Assert.Equal(gy, g.Y, 3);
        var back = box.GameToWindow(g);
        Assert.Equal(mx, back.X, 3);
        Assert.Equal(my, back.Y, 3);
        Assert.True(box.ContainsWindowPoint(new Vector2(mx, my)));
        Assert.False(box.ContainsWindowPoint(new Vector2(box.Offset.X - 1, my)));
    }

    [Fact]
    public void A_minimised_window_keeps_a_usable_pixel_mapping()
    {
        var box = Letterbox.FitPixels(Game, Vector2.Zero);
        Assert.Equal(Game, box.GameSize);
        Assert.False(float.IsNaN(box.WindowToGame(new Vector2(5, 5)).X));
    }
}
