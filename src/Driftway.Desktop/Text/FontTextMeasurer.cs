using System.Numerics;
using Driftway.Engine.Rendering;

namespace Driftway.Desktop.Text;

/// <summary>Gives layout code (wrapping, fitting) the real width of text in the game font.</summary>
public sealed class FontTextMeasurer(TextDrawer drawer) : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize) => drawer.Measure(text, fontSize);

    /// <summary>Installs this measurer for the whole engine; returns it for disposal-free chaining.</summary>
    public static FontTextMeasurer Install(TextDrawer drawer)
    {
        var m = new FontTextMeasurer(drawer);
        TextMeasure.Current = m;
        return m;
    }
}
