/*
 * Hooks one handler to a button on waking and unhooks it on destruction; each click reads aType to
 * choose which call the current session receives.
 */
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Session;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>A play-page button that goes to the menu, resumes, or restarts the level.</summary>
public sealed class SessionButton : Behaviour
{
    public enum Actiontype { GoToMenu = 0, Resume = 1, Restart = 2 }

    public Actiontype aType;
    public Button? btn;

    protected override void Awake()
    {
        // A button assigned beforehand is kept; only an empty field falls back to the one on this
        // object.
        btn ??= GetComponent<Button>();
        if (btn == null)
        {
            Driftway.Engine.Diagnostics.Log.Warning($"SessionButton on '{SceneObject.Name}' has no button; it does nothing.");
            return;
        }
        btn.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => btn?.OnClick.RemoveListener(OnClick);

    public void OnClick()
    {
        // A click during a panel clip or a protected flow is dropped, not queued, so the player
        // must press again.
        if (UIGuard.IsClosed) return;
        var session = SessionAssistant.main;
        if (session == null) return;
        switch (aType)
        {
            case Actiontype.GoToMenu: SessionCalls.GoToMenu(session); break;
            case Actiontype.Resume: session.Resume(); break;
            case Actiontype.Restart: SessionCalls.ReStartSession(session); break;
        }
    }
}
