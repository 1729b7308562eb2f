/*
 * Looks for a Button on its own object on waking, unless one is assigned, and hands each click to
 * the platform's app service; without a button it only logs a warning.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Platform;

namespace Driftway.Game.UI;

/// <summary>A button that closes the game.</summary>
public sealed class ApplicationQuitBtn : Behaviour
{
    public Button? btn;

    protected override void Awake()
    {
        btn ??= GetComponent<Button>();
        if (btn == null) { Log.Warning($"ApplicationQuitBtn on '{SceneObject.Name}' has no button."); return; }
        btn.OnClick.AddListener(Quit);
    }

    static void Quit() => GameServices.App.Quit();
}
