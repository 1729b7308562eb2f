using System.Numerics;

namespace Driftway.Desktop.Window;

/// <summary>
/// Where the fixed-size game picture sits in a window of any size: scaled to fit, centred, with bars
/// on the two sides that do not fit. Pure arithmetic so it can be tested without a window.
/// </summary>
public readonly record struct Letterbox(Vector2 GameSize, Vector2 WindowSize, float Scale, Vector2 Offset)
{
    /// <summary>
    /// The game drawn at the window's own resolution: the largest whole-pixel picture of the design's
    /// aspect that fits, centred, one game pixel per window pixel. The game's <see cref="GameSize"/>
    /// then grows with the window, so text and art are drawn sharp instead of scaled up.
    /// </summary>
    public static Letterbox FitPixels(Vector2 designSize, Vector2 windowSize)
    {
        if (designSize.X <= 0f || designSize.Y <= 0f) designSize = new Vector2(540, 960);
        if (windowSize.X < 1f || windowSize.Y < 1f) return new Letterbox(designSize, windowSize, 1f, Vector2.Zero);
        float scale = MathF.Min(windowSize.X / designSize.X, windowSize.Y / designSize.Y);
        // The side that fits exactly stays exact; the other is rounded to the nearest pixel.
        bool widthFits = windowSize.X / designSize.X <= windowSize.Y / designSize.Y;
        float w = widthFits ? MathF.Floor(windowSize.X) : MathF.Round(designSize.X * scale);
        float h = widthFits ? MathF.Round(designSize.Y * scale) : MathF.Floor(windowSize.Y);
        var size = new Vector2(MathF.Max(1f, MathF.Min(w, MathF.Floor(windowSize.X))), MathF.Max(1f, MathF.Min(h, MathF.Floor(windowSize.Y))));
        var offset = new Vector2(MathF.Floor((windowSize.X - size.X) * 0.5f), MathF.Floor((windowSize.Y - size.Y) * 0.5f));
        return new Letterbox(size, windowSize, 1f, offset);
    }

    /// <summary>Size of the game picture in window pixels.</summary>
    public Vector2 DrawnSize => GameSize * Scale;

    /// <summary>Window pixel to game pixel (may fall outside the game for points on the bars).</summary>
    public Vector2 WindowToGame(Vector2 window) => (window - Offset) / Scale;

    public Vector2 GameToWindow(Vector2 game) => game * Scale + Offset;

    public bool ContainsWindowPoint(Vector2 window)
    {
        var g = WindowToGame(window);
        return g.X >= 0f && g.Y >= 0f && g.X < GameSize.X && g.Y < GameSize.Y;
    }

    /// <summary>Game pixel clamped onto the picture, so a drag that slides over a bar keeps steering at the edge.</summary>
    public Vector2 WindowToGameClamped(Vector2 window)
        => Vector2.Clamp(WindowToGame(window), Vector2.Zero, GameSize - Vector2.One);
}
