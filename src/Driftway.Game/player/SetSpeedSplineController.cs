using Driftway.Engine.Flows;
using Driftway.Engine.Paths;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Player;

/// <summary>
/// On a path follower other than the player's body: takes the speed change of each
/// <see cref="SplineControllerData"/> it touches, cancelling the ramp in progress.
/// </summary>
public sealed class SetSpeedSplineController : Behaviour
{
    public float targetSpeed;
    public float toSpeedTime;

    /// <summary>Its own path controller; the one on its object when left unset.</summary>
    public SplineController? sc;

    Flow _ramp;
    readonly ReusableFlowPool<SpeedChange> _changes = new(static () => new SpeedChange());

    protected override void Start() => sc ??= GetComponent<SplineController>();

    public override void OnTriggerEnter2D(Collider2D other)
    {
        var data = other.SceneObject.GetComponent<SplineControllerData>();
        if (data == null) return;
        targetSpeed = data.targetSpeed;
        toSpeedTime = data.toSpeedTime;
        sc ??= GetComponent<SplineController>();
        StopFlow(_ramp);
        if (sc != null) _ramp = _changes.Take().Run(this, sc, targetSpeed, toSpeedTime);
    }
}
