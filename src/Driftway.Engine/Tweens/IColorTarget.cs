namespace Driftway.Engine.Tweens;

/// <summary>Anything with a colour that tweens and clips may drive (images, texts, sprite renderers).</summary>
public interface IColorTarget { Driftway.Engine.Mathematics.Color Color { get; set; } }
