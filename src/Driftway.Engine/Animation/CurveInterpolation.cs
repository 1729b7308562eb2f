namespace Driftway.Engine.Animation;

/// <summary>How a curve moves between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight line between keys.</summary>
    Linear,
    /// <summary>Cubic Hermite through the keys with Catmull-Rom slopes; flat at the ends.</summary>
    Smooth,
    /// <summary>Ease in and out on each segment (zero slope at every key).</summary>
    EaseInOut,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}
