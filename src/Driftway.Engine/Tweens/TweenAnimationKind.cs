namespace Driftway.Engine.Tweens;

/// <summary>What a <see cref="TweenAnimation"/> animates.</summary>
public enum TweenAnimationKind
{
    /// <summary>Position (x, y of From/To), local or world.</summary>
    Move,
    /// <summary>Local scale (x, y, z of From/To).</summary>
    Scale,
    /// <summary>Z angle in degrees (z of From/To), local or world; full turns allowed.</summary>
    Rotate,
    /// <summary>Alpha of a colour target (x of From/To).</summary>
    Fade,
    /// <summary>A number (x of From/To) handed to <see cref="TweenAnimation.OnValue"/>.</summary>
    Value,
}
