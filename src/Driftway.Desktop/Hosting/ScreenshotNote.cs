using System.Numerics;
using Driftway.Desktop.Text;
using static Raylib_cs.Raylib;
using Color = Driftway.Engine.Mathematics.Color;

namespace Driftway.Desktop.Hosting;

/// <summary>
/// The note F12 leaves at the bottom of the picture: where the screenshot went (or that it could not be
/// written), fully shown for <see cref="HoldSeconds"/>, then fading out over <see cref="FadeSeconds"/>.
/// A new screenshot replaces the note and starts its time again.
/// </summary>
public sealed class ScreenshotNote
{
    public const double HoldSeconds = 2.5, FadeSeconds = 0.8;
    public const string SavedTitle = "Screenshot saved";
    public const string FailedTitle = "The screenshot could not be saved";

    double _shownAt = double.NegativeInfinity;

    public string? Title { get; private set; }
    /// <summary>The file (saved) or the reason to look in the log (failed).</summary>
    public string? Detail { get; private set; }
    public bool Saved { get; private set; }

    public void Show(bool saved, string? path, double nowSeconds)
    {
        Saved = saved;
        Title = saved ? SavedTitle : FailedTitle;
        Detail = saved && path != null ? path : "See the log for why.";
        _shownAt = nowSeconds;
    }

    /// <summary>1 while held, falling to 0 over the fade, 0 before the first screenshot and after the fade.</summary>
    public float Opacity(double nowSeconds)
    {
        double age = nowSeconds - _shownAt;
        if (Title == null || age < 0 || age >= HoldSeconds + FadeSeconds) return 0f;
        if (age <= HoldSeconds) return 1f;
        return (float)(1 - (age - HoldSeconds) / FadeSeconds);
    }

    /// <summary>
    /// The path as it fits in <paramref name="maxWidth"/>: the home folder written as "~", and when still
    /// too wide its start cut away behind "..." so the file name always shows.
    /// </summary>
    public static string Fit(string path, float maxWidth, Func<string, float> measure, string? home = null)
    {
        home ??= Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string text = path;
        if (!string.IsNullOrEmpty(home) && home.Length > 1 && path.StartsWith(home.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            text = "~" + path[home.TrimEnd(Path.DirectorySeparatorChar).Length..];
        if (measure(text) <= maxWidth) return text;
        string name = Path.GetFileName(text);
        for (int cut = 1; cut < text.Length - name.Length; cut++)
        {
            string shorter = "..." + text[cut..];
            if (measure(shorter) <= maxWidth) return shorter;
        }
        return "..." + name;
    }

    /// <summary>Where the note sits at the bottom of a picture of <paramref name="gameSize"/>, with its two text sizes; larger text makes the words and the box taller.</summary>
    public readonly record struct Layout(float X, float Y, float Width, float Height, float Pad, float TitleSize, float DetailSize);

    public static Layout LayOut(Vector2 gameSize, float textScale = 1f)
    {
        float k = gameSize.Y / Window.GameWindow.DefaultGameSize.Y, t = k * textScale;
        float margin = 16 * k, pad = 12 * k, titleSize = 22 * t, detailSize = 16 * t;
        float width = gameSize.X - 2 * margin, height = titleSize + detailSize + 3 * pad;
        return new Layout(margin, gameSize.Y - margin - height, width, height, pad, titleSize, detailSize);
    }

    public void Draw(TextDrawer text, Vector2 gameSize, double nowSeconds, float textScale = 1f)
    {
        float alpha = Opacity(nowSeconds);
        if (alpha <= 0f || Title == null || Detail == null) return;
        var (x, y, width, height, pad, titleSize, detailSize) = LayOut(gameSize, textScale);
        var box = new Raylib_cs.Rectangle(x, y, width, height);
        var back = Saved ? new Raylib_cs.Color(12, 40, 30, 215) : new Raylib_cs.Color(120, 20, 36, 225);
        back.A = (byte)(back.A * alpha);
        DrawRectangleRounded(box, 0.25f, 8, back);
        var white = new Color(1f, 1f, 1f, alpha);
        var centre = box.X + box.Width / 2;
        text.Draw(Title, new Vector2(centre, box.Y + pad), new TextStyle(titleSize, white, TextAlign.Center));
        string detail = Saved ? Fit(Detail, width - 2 * pad, s => text.Measure(s, detailSize).X) : Detail;
        text.Draw(detail, new Vector2(centre, box.Y + 2 * pad + titleSize), new TextStyle(detailSize, new Color(0.85f, 0.9f, 1f, alpha), TextAlign.Center));
    }
}
