using Driftway.Game.UI;

namespace Driftway.Game.Authoring;

/// <summary>
/// What the menu's PLAY button does. The one place to switch over to the session's start of play
/// (<c>SessionAssistant.main.StartSession()</c>) once the session manager is in the persistent scene;
/// until then it shows the in-game page under the same input guard the session checks.
/// </summary>
public static class MenuPlay
{
    public static void Press()
    {
        if (CPanel.uiAnimation > 0 || UIAssistant.ProtectPreviousPage) return;
        UIAssistant.main?.ShowPage(PageNames.Field);
    }
}
