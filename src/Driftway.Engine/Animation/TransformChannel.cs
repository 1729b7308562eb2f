namespace Driftway.Engine.Animation;

/// <summary>The parts of a transform a clip can drive.</summary>
public enum TransformChannel
{
    LocalPositionX,
    LocalPositionY,
    LocalScaleX,
    LocalScaleY,
    /// <summary>Both x and y scale at once.</summary>
    LocalScale,
    /// <summary>The z turn in degrees.</summary>
    LocalRotation,
}
