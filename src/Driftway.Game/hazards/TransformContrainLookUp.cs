using System.Numerics;
using Driftway.Engine.Scene;

namespace Driftway.Game.Hazards;

/// <summary>
/// Keeps its object facing a fixed world point along its forward (depth) axis, up kept up. In this flat
/// world that leaves the object upright: its world turn is held at 0 whatever its parents do, which
/// keeps faces and labels level on turning rigs. A point off the depth axis cannot be faced here.
/// </summary>
public sealed class TransformContrainLookUp : Behaviour
{
    public Transform mTrans = null!;

    /// <summary>The world point the forward axis aims at; (0, 0, 1) by default.</summary>
    public Vector3 targetdirection = new(0f, 0f, 1f);

    protected override void Awake() => mTrans = Transform;

    protected override void LateUpdate()
    {
        if (mTrans.Rotation != 0f) mTrans.Rotation = 0f;
    }
}
