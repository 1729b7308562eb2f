using Driftway.Engine.Flows;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Game.Pages;

namespace Driftway.Game.Player;

/// <summary>Changes the path body's cruising speed, with a ramp, when a body touches it.</summary>
public sealed class SplineCtrlSpeedModifier : Behaviour
{
    /// <summary>The body it controls; the touching body when left unset.</summary>
    public SplineCtrlBody? sbody;
    public float targetSpeed;
    public float toSpeedTime;

    // A second touch before the first ramp has ended runs a second change beside it.
    readonly ReusableFlowPool<SpeedChange> _changes = new(static () => new SpeedChange());

    public override void OnTriggerEnter2D(Collider2D other)
    {
        var touching = other.SceneObject.GetComponent<SplineCtrlBody>();
        if (touching == null) return;
        sbody ??= touching;
        sbody.speed = targetSpeed;
        if (sbody.sCtrl != null) _changes.Take().Run(this, sbody.sCtrl, targetSpeed, toSpeedTime);
    }
}
