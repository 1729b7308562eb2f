namespace Driftway.Engine.Tweens;

/// <summary>Anything with a colour that a colour tween or fade can drive (UI graphics, sprite renderers).</summary>
public interface IColorTarget { Driftway.Engine.Mathematics.Color Color { get; set; } }
