using System.Numerics;

namespace Driftway.Engine.Rendering;

/// <summary>Measures text for layout (wrapping, fitting). The host installs its font's measurer.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of one line of <paramref name="text"/> at font size <paramref name="fontSize"/>.</summary>
    Vector2 Measure(string text, float fontSize);
}

public static class TextMeasure
{
    /// <summary>Headless stand-in: every glyph is 0.55 of the size wide, a line is 1.2 of it high.</summary>
    public sealed class Approximate : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize * 1.2f);
    }

    static ITextMeasurer _current = new Approximate();

    public static ITextMeasurer Current
    {
        get => _current;
        set => _current = value ?? new Approximate();
    }

    public static Vector2 Measure(string text, float fontSize) => _current.Measure(text, fontSize);
}
