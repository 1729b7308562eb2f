using System.Numerics;
using Raylib_cs;

namespace Driftway.Desktop.Art;

/// <summary>
/// Where a painted picture lives: its atlas texture, the source rectangle and its nine-slice border
/// (left, bottom, right, top), both in atlas pixels, and the atlas pixels per design unit.
/// </summary>
public readonly record struct AtlasSprite(Texture2D Texture, Rectangle Source, Vector4 Border, float Scale = 1f)
{
    /// <summary>Size in atlas pixels.</summary>
    public Vector2 Size => new(Source.Width, Source.Height);

    /// <summary>Size in design units (the recipe's size).</summary>
    public Vector2 DesignSize => Size / Scale;
}
