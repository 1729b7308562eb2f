using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// What the menu's PLAY button and the in-game pause button do: the one place where the interface
/// hands over to the session. Without a session manager (interface-only scenes) they just change page.
/// </summary>
public static class MenuPlay
{
    public static void Press()
    {
        var session = SessionAssistant.main;
        if (session != null)
        {
            // A halted run plays on after a short count.
            if (ResumeCountdown.main is { } count && ResumeCountdown.RunIsHalted(session))
            {
                count.Begin();
                return;
            }
            // Every level finished: the picker instead of the last level once more.
            if (LevelPicker.OffersPicker(session))
            {
                if (!UIGuard.IsClosed) UIAssistant.main?.ShowPage(PageNames.MoreLevels);
                return;
            }
            session.StartSession();
            return;
        }
        if (UIGuard.IsClosed) return;
        UIAssistant.main?.ShowPage(PageNames.Field);
    }

    /// <summary>Leaves play for the menu; the level stays loaded behind it, paused.</summary>
    public static void Pause()
    {
        if (UIGuard.IsClosed) return;
        ResumeCountdown.main?.Stop();
        SessionAssistant.main?.StopSession();
        UIAssistant.main?.ShowPage(PageNames.Menu);
    }
}
