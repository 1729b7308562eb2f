using System.Numerics;
using Driftway.Engine.Diagnostics;

namespace Driftway.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Rendering.Sprite"/> at its object's world transform (position, rotation, scale),
/// tinted by <see cref="Renderer.Color"/>. The picture sits on its pivot at the object's origin; flips
/// mirror it about that origin.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    Vector2? _size;

    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteDrawMode DrawMode { get; set; }

    public override RenderKind Kind => RenderKind.Sprite;

    /// <summary>Draw size in world units before the transform's scale: the sprite's own world size unless overridden.</summary>
    public Vector2 Size
    {
        get => _size ?? Sprite?.WorldSize ?? Vector2.Zero;
        set
        {
            if (!(value.X >= 0f) || !(value.Y >= 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Warning($"{this}: sprite size {value} must not be negative; keeping {Size}.");
                return;
            }
            _size = value;
        }
    }

    public bool HasSizeOverride => _size.HasValue;

    /// <summary>Back to the sprite's own world size.</summary>
    public void ResetSize() => _size = null;

    /// <summary>The drawn rectangle in the object's local space (pivot at the origin, flips applied).</summary>
    public (Vector2 Min, Vector2 Max) LocalBounds
    {
        get
        {
            var size = Size;
            var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
            if (FlipX) pivot.X = 1f - pivot.X;
            if (FlipY) pivot.Y = 1f - pivot.Y;
            var min = -pivot * size;
            return (min, min + size);
        }
    }

    /// <summary>Writes the four world corners: bottom-left, bottom-right, top-right, top-left (before flipping).</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var (min, max) = LocalBounds;
        var m = Transform.LocalToWorld;
        corners[0] = Vector2.Transform(min, m);
        corners[1] = Vector2.Transform(new Vector2(max.X, min.Y), m);
        corners[2] = Vector2.Transform(max, m);
        corners[3] = Vector2.Transform(new Vector2(min.X, max.Y), m);
    }
}
