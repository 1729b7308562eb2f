using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Cameras;

/// <summary>
/// Extension of <see cref="CameraController2D"/> on the same object: the camera looks ahead of its
/// targets in the direction they move. The look-ahead is the targets' velocity times
/// <see cref="SpeedMultiplier"/> (seconds of travel), capped at <see cref="MaxDistance"/>.
/// </summary>
public sealed class CameraForwardFocus : Behaviour
{
    float _speedMultiplier = 1f;
    float _maxDistance = 3f;
    float _smoothTime = 0.4f;

    /// <summary>Scales the look-ahead; 0 turns it off.</summary>
    public float SpeedMultiplier
    {
        get => _speedMultiplier;
        set => _speedMultiplier = Valid(value, _speedMultiplier, nameof(SpeedMultiplier));
    }

    /// <summary>Longest look-ahead in world units.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = Valid(value, _maxDistance, nameof(MaxDistance));
    }

    /// <summary>Seconds for the look-ahead to settle on a new direction; 0 follows at once.</summary>
    public float SmoothTime
    {
        get => _smoothTime;
        set => _smoothTime = Valid(value, _smoothTime, nameof(SmoothTime));
    }

    /// <summary>The look-ahead the controller applied last frame.</summary>
    public Vector2 CurrentOffset { get; private set; }

    /// <summary>Forgets the current look-ahead (a cut to a new place).</summary>
    public void ResetOffset() => CurrentOffset = Vector2.Zero;

    internal Vector2 Step(Vector2 targetVelocity, float dt)
    {
        var goal = targetVelocity * _speedMultiplier;
        float length = goal.Length();
        if (length > _maxDistance && length > 0f) goal *= _maxDistance / length;
        CurrentOffset = _smoothTime <= 0f ? goal : CurrentOffset + (goal - CurrentOffset) * (1f - MathF.Exp(-dt / _smoothTime));
        return CurrentOffset;
    }

    float Valid(float value, float current, string what)
    {
        if (value >= 0f && float.IsFinite(value)) return value;
        Log.Warning($"{this}: {what} {value} must be zero or more; keeping {current}.");
        return current;
    }
}
