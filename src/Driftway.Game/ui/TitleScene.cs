using Driftway.Engine.Flows;
using Driftway.Engine.Scene;

namespace Driftway.Game.UI;

/// <summary>The title screen: waits <see cref="delayTime"/> seconds from its first frame, then loads <see cref="loadScenName"/>.</summary>
public sealed class TitleScene : Behaviour
{
    public float delayTime = 2f;
    public string loadScenName = "";

    protected override void Start() => StartFlow(LoadLater());

    IEnumerator<object?> LoadLater()
    {
        yield return new WaitSeconds(delayTime);
        World.LoadScene(loadScenName);
    }
}
