using Driftway.Game.Session;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>The one place where the play page and the result and resurrection windows call into the session.</summary>
internal static class SessionCalls
{
    public static void GoToMenu(SessionAssistant session) => session.GoToMenu();

    public static void ReStartSession(SessionAssistant session) => session.ReStartSession();

    /// <summary>The player's choice on the result window; the level-complete flow acts on it.</summary>
    public static void ResultWindowAction(SessionAssistant session, SessionAssistant.ResultWAction action) => session.ResultWindowAction(action);

    /// <summary>The resurrection answer: yes shows a rewarded video and resurrects when it was watched to the end.</summary>
    public static void AnswerResurrection(SessionAssistant session, bool resurrection) => session.AnswerResurrection(resurrection);

    /// <summary>Skips the rest of the death sequence and wins the level.</summary>
    public static void NextLevelBtn(SessionAssistant session) => session.NextLevelBtn();

}
