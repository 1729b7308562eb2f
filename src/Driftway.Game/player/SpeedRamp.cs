using Driftway.Engine.Flows;
using Driftway.Engine.Paths;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;

namespace Driftway.Game.Player;

/// <summary>
/// Speed tweens on a path controller, each owned by the flow that starts it: stopping that flow stops
/// the tween, so a cancelled ramp never touches the speed again. Call these from inside a flow.
/// </summary>
internal static class SpeedRamp
{
    /// <summary>A value tween of the controller's speed from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tween Start(SplineController ctrl, float from, float to, float duration)
        => ctrl.World.Tweens().Value(from, to, duration, v => ctrl.Speed = v)
            .SetTarget(ctrl.SceneObject)
            .SetOwnerToCurrentFlow();

    /// <summary>Yield this to wait for the tween's end (completed or killed).</summary>
    public static WaitUntil Until(Tween tween) => new(() => !tween.IsActive);

    /// <summary>
    /// The speed change of the speed triggers: nothing when the speed is already exactly the target,
    /// else a ramp from the current speed, then exactly the target.
    /// </summary>
    public static IEnumerator<object?> To(SplineController ctrl, float targetSpeed, float toSpeedTime)
    {
        if (ctrl.Speed == targetSpeed) yield break;
        var tween = Start(ctrl, ctrl.Speed, targetSpeed, toSpeedTime);
        yield return Until(tween);
        ctrl.Speed = targetSpeed;
    }
}
