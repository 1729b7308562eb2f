using Driftway.Engine.Scene;

namespace Driftway.Game.Authoring;

/// <summary>Turns its object steadily (the loading ring); real time.</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = -240f;

    protected override void Update() => Transform.LocalRotation += degreesPerSecond * Time.UnscaledDeltaTime;
}
