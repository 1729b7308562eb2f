using Driftway.Engine.Flows;
using Driftway.Engine.Paths;
using Driftway.Engine.Scene;

namespace Driftway.Game.Player;

/// <summary>
/// The speed change of the speed triggers as a reusable flow: nothing when the speed is already
/// exactly the target, else a ramp from the current speed, then exactly the target.
/// </summary>
internal sealed class SpeedChange : ReusableFlow
{
    readonly SpeedRamp _ramp = new();
    SplineController _ctrl = null!;
    float _target, _time;

    /// <summary>Starts the change of <paramref name="ctrl"/> to <paramref name="targetSpeed"/> as a flow of <paramref name="owner"/>.</summary>
    public Flow Run(Behaviour owner, SplineController ctrl, float targetSpeed, float toSpeedTime)
    {
        _ctrl = ctrl;
        _target = targetSpeed;
        _time = toSpeedTime;
        return Run(owner);
    }

    protected override bool Next(int step)
    {
        switch (step)
        {
            case 0:
                if (_ctrl.Speed == _target) return false;
                var tween = _ramp.Start(_ctrl, _ctrl.Speed, _target, _time);
                return Wait(_ramp.Until(tween), 1);
            case 1:
                _ctrl.Speed = _target;
                return false;
        }
        return false;
    }
}
