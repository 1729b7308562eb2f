using System.Numerics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Cameras;

/// <summary>
/// One thing a <see cref="CameraController2D"/> follows. Influences weigh it against the other targets
/// on each axis (0 ignores it on that axis); a transition fades the influence in or out.
/// </summary>
public sealed class CameraTarget
{
    public Transform Transform { get; }
    public float HorizontalInfluence { get; set; }
    public float VerticalInfluence { get; set; }

    /// <summary>Added to the target's position before weighing.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>0..1 while fading in or out; 1 once settled.</summary>
    public float Blend { get; internal set; }

    internal float FadeSpeed;   // blend per second; negative while fading out
    internal Vector2 LastPosition;
    internal Vector2 Velocity;

    internal CameraTarget(Transform transform, float horizontal, float vertical, Vector2 offset)
    {
        Transform = transform;
        HorizontalInfluence = horizontal;
        VerticalInfluence = vertical;
        Offset = offset;
        LastPosition = transform.Position2D + offset;
    }

    public bool IsRemoving => FadeSpeed < 0f;

    internal Vector2 Point => Transform.Position2D + Offset;
}
