using System.Numerics;
using Driftway.Engine.Mathematics;

namespace Driftway.Desktop.Text;

public enum TextAlign { Left, Center, Right }

public enum TextBaseline { Top, Middle, Bottom }

/// <summary>How a string looks: size, colour, where it hangs from its position, outline and shadow.</summary>
public struct TextStyle
{
    public float Size;
    public Color Color;
    public TextAlign Align;
    public TextBaseline Baseline;
    /// <summary>Outline thickness in pixels; 0 draws none.</summary>
    public float Outline;
    public Color OutlineColor;
    /// <summary>Shadow offset in pixels (y down); zero draws none.</summary>
    public Vector2 Shadow;
    public Color ShadowColor;

    public TextStyle(float size, Color color, TextAlign align = TextAlign.Left, TextBaseline baseline = TextBaseline.Top)
    {
        Size = size;
        Color = color;
        Align = align;
        Baseline = baseline;
        OutlineColor = new Color(0.08f, 0.07f, 0.18f, 0.9f);
        ShadowColor = new Color(0.04f, 0.03f, 0.12f, 0.45f);
    }

    public TextStyle WithOutline(float width, Color? color = null)
    {
        var s = this;
        s.Outline = width;
        if (color.HasValue) s.OutlineColor = color.Value;
        return s;
    }

    public TextStyle WithShadow(Vector2 offset, Color? color = null)
    {
        var s = this;
        s.Shadow = offset;
        if (color.HasValue) s.ShadowColor = color.Value;
        return s;
    }
}
