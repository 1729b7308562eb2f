using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Mathematics;

namespace Driftway.Engine.Rendering;

/// <summary>
/// Text drawn in the world at its object (countdowns, floating numbers). The font size is in world
/// units; the host scales its font to match. <see cref="TextVersion"/> changes only when the text
/// does, so the host can keep a prepared string until then.
/// </summary>
public sealed class WorldText : Renderer
{
    string _text = "";
    float _fontSize = 0.5f, _outlineWidth;

    public override RenderKind Kind => RenderKind.Text;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            TextVersion++;
        }
    }

    public int TextVersion { get; private set; }

    /// <summary>Height of a line's font in world units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (value > 0f && float.IsFinite(value)) _fontSize = value;
            else Log.Warning($"{this}: font size {value} must be positive; keeping {_fontSize}.");
        }
    }

    public TextHorizontalAlignment HorizontalAlignment { get; set; } = TextHorizontalAlignment.Center;
    public TextVerticalAlignment VerticalAlignment { get; set; } = TextVerticalAlignment.Middle;

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in world units; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set
        {
            if (value >= 0f && float.IsFinite(value)) _outlineWidth = value;
            else Log.Warning($"{this}: outline width {value} must be zero or more; keeping {_outlineWidth}.");
        }
    }

    // Host measurers work in pixels; measuring at a pixel-sized font and scaling keeps small world sizes accurate.
    const float MeasureFontSize = 100f;

    /// <summary>Size of the (single-line) text in world units before the transform's scale.</summary>
    public Vector2 MeasureSize() => _text.Length == 0 ? Vector2.Zero : TextMeasure.Measure(_text, MeasureFontSize) * (_fontSize / MeasureFontSize);

    /// <summary>The text's rectangle in local space, placed by the alignment.</summary>
    public (Vector2 Min, Vector2 Max) LocalBounds
    {
        get
        {
            var size = MeasureSize();
            float x = HorizontalAlignment switch
            {
                TextHorizontalAlignment.Left => 0f,
                TextHorizontalAlignment.Right => -size.X,
                _ => -size.X * 0.5f,
            };
            float y = VerticalAlignment switch
            {
                TextVerticalAlignment.Top => -size.Y,
                TextVerticalAlignment.Bottom => 0f,
                _ => -size.Y * 0.5f,
            };
            var min = new Vector2(x, y);
            return (min, min + size);
        }
    }
}
