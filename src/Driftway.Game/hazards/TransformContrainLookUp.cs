using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;

namespace Driftway.Game.Hazards;

/// <summary>
/// Keeps its object's forward (depth) axis aimed at a fixed world point, every frame, with up kept up:
/// the tilt (x and y angles) turns toward the point and the flat turn is held at 0 in the world,
/// whatever its parents do, so faces and labels stay level on turning rigs. Standing on the point
/// itself it has nowhere to look and keeps its last tilt.
/// </summary>
public sealed class TransformContrainLookUp : Behaviour
{
    public Transform mTrans = null!;

    /// <summary>The world point the forward axis aims at; (0, 0, 1) by default.</summary>
    public Vector3 targetdirection = new(0f, 0f, 1f);

    protected override void Awake() => mTrans = Transform;

    protected override void LateUpdate()
    {
        var look = targetdirection - mTrans.Position;
        var angles = mTrans.EulerAngles;
        if (look.LengthSquared() > 1e-12f)
        {
            float level = MathF.Sqrt(look.X * look.X + look.Z * look.Z);
            // Straight up or down the swing is free: keep the one it has.
            float yaw = level > 1e-6f ? MathF.Atan2(look.X, look.Z) * MathUtil.Rad2Deg : angles.Y;
            float pitch = MathF.Atan2(-look.Y, level) * MathUtil.Rad2Deg;
            angles = new Vector3(pitch, yaw, angles.Z);
        }
        angles.Z = 0f;
        if (angles != mTrans.EulerAngles) mTrans.EulerAngles = angles;
    }
}
