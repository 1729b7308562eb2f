using System.Numerics;
using Raylib_cs;

namespace Driftway.Desktop.Art;

/// <summary>Where a painted picture lives: its atlas texture, the source rectangle and its nine-slice border.</summary>
public readonly record struct AtlasSprite(Texture2D Texture, Rectangle Source, Vector4 Border)
{
    public Vector2 Size => new(Source.Width, Source.Height);
}
