using Driftway.Engine.Scene;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>Turns its object steadily: the loading ring on real time, field marks on game time so they halt with the game.</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = -240f;
    public bool unscaledTime = true;

    protected override void Update() => Transform.LocalRotation += degreesPerSecond * (unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
}
