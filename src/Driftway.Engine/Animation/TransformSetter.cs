/*
 * Reads the transform's current position or scale, replaces the driven part and assigns the whole
 * vector back, so separate setters can drive X and Y of one transform; rotation is a single number
 * and is assigned directly.
 */
using System.Numerics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Animation;

/// <summary>Writes a sampled value into one channel of a transform.</summary>
public sealed class TransformSetter(Transform target, TransformChannel channel) : IFloatSetter
{
    public Transform Target { get; } = target;
    public TransformChannel Channel { get; } = channel;

    public void Set(float value)
    {
        var t = Target;
        // There is no default case, so a channel value outside the enum writes nothing.
        switch (Channel)
        {
            case TransformChannel.LocalPositionX: { var p = t.LocalPosition; t.LocalPosition = new Vector3(value, p.Y, p.Z); break; }
            case TransformChannel.LocalPositionY: { var p = t.LocalPosition; t.LocalPosition = new Vector3(p.X, value, p.Z); break; }
            case TransformChannel.LocalScaleX: { var s = t.LocalScale; t.LocalScale = new Vector3(value, s.Y, s.Z); break; }
            case TransformChannel.LocalScaleY: { var s = t.LocalScale; t.LocalScale = new Vector3(s.X, value, s.Z); break; }
            // Z is kept: value 2 on scale (1, 1, 5) gives (2, 2, 5).
            case TransformChannel.LocalScale: { var s = t.LocalScale; t.LocalScale = new Vector3(value, value, s.Z); break; }
            case TransformChannel.LocalRotation: t.LocalRotation = value; break;
        }
    }
}
