using Driftway.Engine.Flows;
using Driftway.Engine.Paths;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Player;

/// <summary>
/// Speed tweens on a path controller, each owned by the flow that starts it: stopping that flow stops
/// the tween, so a cancelled ramp never touches the speed again. One per flow object, which starts
/// its ramps one after the other: the setter and the wait are made once, so a ramp allocates nothing.
/// </summary>
internal sealed class SpeedRamp
{
    SplineController? _ctrl;
    readonly Action<float> _write;
    readonly TweenWait _end = new();

    public SpeedRamp() => _write = WriteSpeed;

    /// <summary>
    /// A value tween of the controller's speed from <paramref name="from"/> to <paramref name="to"/>,
    /// owned by the running flow, with the controller as its id; call it from inside a flow.
    /// </summary>
    public Tween Start(SplineController ctrl, float from, float to, float duration)
    {
        _ctrl = ctrl;
        return ctrl.World.Tweens().Value(from, to, duration, _write)
            .SetTarget(ctrl.SceneObject)
            .SetId(ctrl)
            .SetOwnerToCurrentFlow();
    }

    /// <summary>Yield this to wait for the end (completed or killed) of <paramref name="tween"/>.</summary>
    public WaitUntil Until(Tween tween) => _end.For(tween);

    void WriteSpeed(float v) => _ctrl!.Speed = v;
}
