using Driftway.Engine.Diagnostics;
using Driftway.Game.Services;
using Driftway.Game.Session;

namespace Driftway.Game.UI;

/// <summary>
/// The one place where the play page and the result and resurrection windows call into the session.
/// The session's flows for the menu, the restart and the resurrection answer are being completed
/// alongside; until they land, each call here does the part the windows may do with what the session
/// already offers, or says in the log that it cannot.
/// </summary>
internal static class SessionCalls
{
    static Action<bool>? _rewardCall;

    public static void GoToMenu(SessionAssistant session)
    {
        Log.Warning("The session cannot go to the menu from play in this build; the button does nothing.");
        _ = session;
    }

    public static void ReStartSession(SessionAssistant session)
    {
        Log.Warning("The session cannot restart the level in this build; the button does nothing.");
        _ = session;
    }

    /// <summary>The player's choice on the result window; the level-complete flow acts on it.</summary>
    public static void ResultWindowAction(SessionAssistant session, SessionAssistant.ResultWAction action)
    {
        session.rAction = action;
        session.isWaitNextPlayBtn = false;
    }

    /// <summary>The resurrection answer: yes shows a rewarded video and resurrects when it was watched to the end.</summary>
    public static void AnswerResurrection(SessionAssistant session, bool resurrection)
    {
        if (resurrection)
        {
            var ads = MyAdvertising.main;
            if (ads != null && ads.CountOfReadyAds(AdType.Rewarded) > 0)
            {
                ads.ShowRewardedAds(_rewardCall ??= RewardCall);
                return;
            }
        }
        session.isUseResurrection = false;
        session.isWaitAnswer = false;
    }

    static void RewardCall(bool isSuccess)
    {
        var session = SessionAssistant.main;
        if (session == null) return;
        session.isUseResurrection = isSuccess;
        session.isWaitAnswer = false;
    }

    /// <summary>Skips the rest of the death sequence and wins the level.</summary>
    public static void NextLevelBtn(SessionAssistant session)
    {
        session.StopAllFlows();
        session.LevelComplete(false);
    }

    internal static void ResetStatics() => _rewardCall = null;
}
