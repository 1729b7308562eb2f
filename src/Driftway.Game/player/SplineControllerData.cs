using Driftway.Engine.Scene;
using Driftway.Game.Pages;

namespace Driftway.Game.Player;

/// <summary>A speed change for other path followers (<see cref="SetSpeedSplineController"/>) that touch it.</summary>
public sealed class SplineControllerData : Behaviour
{
    public float targetSpeed;
    public float toSpeedTime;
}
