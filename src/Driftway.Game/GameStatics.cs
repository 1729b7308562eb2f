using Driftway.Game.Contents;
using Driftway.Game.Economy;
using Driftway.Game.Platform;
using Driftway.Game.Services;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Driftway.Game.Util;

namespace Driftway.Game;

/// <summary>
/// Puts every static of the game back to its start: singletons, event lists, the debug panel, the
/// host's services. Tests call it before building a fresh game; every class with statics adds its own
/// internal <c>ResetStatics</c> here.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        GameHost.ResetStatics();
        DebugPanel.ResetStatics();
        UIAssistant.ResetStatics();
        CPanel.ResetStatics();
        LocalizationAssistant.ResetStatics();
        DinaLabel.ResetStatics();
        Reference.ResetStatics();
        AndroidBackButton.ResetStatics();
        Project.ResetStatics();
        CurrentUser.ResetStatics();
        UserUtils.ResetStatics();
        ProfileAssistant.ResetStatics();
        ItemCounter.ResetStatics();
        TesselAnalytics.ResetStatics();
        MyAdvertising.ResetStatics();
        Content.ResetStatics();
        ILiveContent.ResetStatics();
        MySpawnPool.ResetStatics();
        MyGameAssitant.ResetStatics();
        MyEnumerableExtension.ResetStatics();
        SessionAssistant.ResetStatics();
        LevelAssistant.ResetStatics();
        SessionLinks.ResetStatics();
        Player.MyPlayer.ResetStatics();
        Player.MyFieldCamera.ResetStatics();
        Hazards.MoveBoundaryLine.ResetStatics();
        Player.PlayerHandControl.ResetStatics();
        Player.MyPlayerMover.ResetStatics();
        AudioAssistant.ResetStatics();
        Vibration.ResetStatics();
        BossView.ResetStatics();
        Economy.MyCoinRewardMaker.ResetStatics();
        Economy.ResultLinks.ResetStatics();
    }
}
