using Driftway.Game.Economy;

namespace Driftway.Game.Session;

public sealed partial class LevelAssistant
{
    /// <summary>Loads the player-made level of scene <paramref name="scene"/>; the current normal level stays as it is.</summary>
    public IEnumerator<object?> ILoadCustom(string scene)
    {
        loadError = null;
        isRegisted = false;
        ClearLevelRoot();
        if (!World.HasScene(scene))
        {
            Fail($"no player-made level '{scene}'");
            yield break;
        }
        yield return IWaitForLevel(World.LoadScene(scene));
        if (loadError != null) yield break;
        ShowGoal();
        ItemCounter.RefreshAll();
        yield return ShortPause;
    }
}
