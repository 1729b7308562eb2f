namespace Driftway.Engine.Tweens;

/// <summary>Anything with one colour that a tween can fade or tint.</summary>
public interface IColorTarget { Driftway.Engine.Mathematics.Color Color { get; set; } }
