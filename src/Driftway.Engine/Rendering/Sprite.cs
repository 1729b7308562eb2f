using System.Numerics;

namespace Driftway.Engine.Rendering;

/// <summary>
/// A picture by name. The game names sprites and gives their size; the host paints the picture for
/// each name (all art is drawn by the program) and keeps the texture. Headless, a sprite is only data.
/// </summary>
public sealed class Sprite
{
    /// <summary>Key under which the host finds the picture ("coin", "craft/07", "ui/button").</summary>
    public string Name { get; }

    /// <summary>Size of the picture in pixels.</summary>
    public Vector2 PixelSize { get; }

    /// <summary>Pivot in 0..1 of the picture, (0.5, 0.5) is the centre; y up.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Pixels per world unit when drawn by a sprite renderer.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels (left, bottom, right, top); zero for plain pictures.</summary>
    public Vector4 Border { get; }

    /// <summary>Slot for the host's texture handle; never read by the engine or the game.</summary>
    public object? HostData { get; set; }

    public Sprite(string name, Vector2 pixelSize, float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default)
    {
        Name = name;
        PixelSize = pixelSize;
        PixelsPerUnit = pixelsPerUnit <= 0f ? 100f : pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
    }

    /// <summary>Size in world units at the sprite's pixels per unit.</summary>
    public Vector2 WorldSize => PixelSize / PixelsPerUnit;

    public override string ToString() => Name;
}
