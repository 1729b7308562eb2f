namespace Driftway.Engine.Rendering;

/// <summary>How a sprite fills its draw size.</summary>
public enum SpriteDrawMode
{
    /// <summary>The picture is stretched to the size.</summary>
    Simple = 0,
    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced = 1,
}
