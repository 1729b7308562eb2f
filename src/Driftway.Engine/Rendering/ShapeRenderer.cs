using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Mathematics;

namespace Driftway.Engine.Rendering;

/// <summary>
/// A simple shape the host draws directly: circle, rectangle, rounded rectangle, polygon or line,
/// filled with <see cref="Renderer.Color"/> and optionally outlined. Sizes and points are in the
/// object's local space; the world transform places, turns and scales them.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    float _radius = 0.5f, _cornerRadius = 0.1f, _lineWidth = 0.05f, _outlineWidth;
    Vector2 _size = Vector2.One;
    Vector2[] _points = Array.Empty<Vector2>();
    int _pointCount;

    public ShapeKind Shape { get; set; } = ShapeKind.Circle;

    public override RenderKind Kind => RenderKind.Shape;

    /// <summary>Radius of a circle.</summary>
    public float Radius { get => _radius; set => _radius = NonNegative(value, _radius, nameof(Radius)); }

    /// <summary>Width and height of a rectangle, centred on the origin.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = new Vector2(NonNegative(value.X, _size.X, nameof(Size)), NonNegative(value.Y, _size.Y, nameof(Size)));
    }

    /// <summary>Corner radius of a rounded rectangle, at most half its shorter side when drawn.</summary>
    public float CornerRadius { get => _cornerRadius; set => _cornerRadius = NonNegative(value, _cornerRadius, nameof(CornerRadius)); }

    /// <summary>Width of a line shape.</summary>
    public float LineWidth { get => _lineWidth; set => _lineWidth = NonNegative(value, _lineWidth, nameof(LineWidth)); }

    /// <summary>A line that joins its last point back to its first.</summary>
    public bool ClosedLine { get; set; }

    /// <summary>False draws only the outline of a circle, rectangle or polygon.</summary>
    public bool Filled { get; set; } = true;

    public Color OutlineColor { get; set; } = Color.White;

    /// <summary>0 draws no outline.</summary>
    public float OutlineWidth { get => _outlineWidth; set => _outlineWidth = NonNegative(value, _outlineWidth, nameof(OutlineWidth)); }

    /// <summary>Corner radius as drawn: never more than half the shorter side.</summary>
    public float EffectiveCornerRadius => MathF.Min(_cornerRadius, 0.5f * MathF.Min(_size.X, _size.Y));

    /// <summary>Points of a polygon or line, local space.</summary>
    public ReadOnlySpan<Vector2> Points => _points.AsSpan(0, _pointCount);

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        if (_points.Length < points.Length) _points = new Vector2[points.Length];
        points.CopyTo(_points);
        _pointCount = points.Length;
    }

    public void SetPoints(params Vector2[] points) => SetPoints(points.AsSpan());

    /// <summary>False when the shape has nothing to draw (no size, too few points).</summary>
    public bool IsDrawable => Shape switch
    {
        ShapeKind.Circle => _radius > 0f,
        ShapeKind.Rectangle or ShapeKind.RoundedRectangle => _size.X > 0f && _size.Y > 0f,
        ShapeKind.Polygon => _pointCount >= 3,
        ShapeKind.Line => _pointCount >= 2 && _lineWidth > 0f,
        _ => false,
    };

    float NonNegative(float value, float current, string what)
    {
        if (value >= 0f && float.IsFinite(value)) return value;
        Log.Warning($"{this}: {what} {value} must be zero or more; keeping {current}.");
        return current;
    }
}
