using Driftway.Engine.Mathematics;

namespace Driftway.Engine.Tweens;

/// <summary>Anything with a colour a tween can fade: sprite renderers, images, texts.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
