using Driftway.Engine.Scene;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Player;

/// <summary>A timed stop along the path: the body that touches it brakes, counts down, and starts again.</summary>
public sealed class SplineCtrlStopNStart : Behaviour
{
    /// <summary>Seconds of braking to a halt.</summary>
    public float toStopTime = 0.3f;

    /// <summary>Seconds of play to stand still, shown as a countdown.</summary>
    public float stopTime = 10f;

    /// <summary>The body's cruising speed after the stop.</summary>
    public float speed = 0.05f;

    /// <summary>Seconds of the ramp back up to <see cref="speed"/>.</summary>
    public float toSpeedTime = 1f;
}
