using Driftway.Engine.Scene;
using Driftway.Game.Session;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>Shows its targets only in one game mode, checked each time it is enabled.</summary>
public sealed class MyGameModeMask : Behaviour
{
    public SceneObject[] targets = [];
    public SessionAssistant.GameMode mode;

    protected override void OnEnable()
    {
        bool show = mode == (SessionAssistant.main?.gMode ?? SessionAssistant.GameMode.Normal);
        foreach (var t in targets)
            if (t != null && !t.IsDestroyed) t.SetActive(show);
    }
}
