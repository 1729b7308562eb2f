using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.Economy;
using Driftway.Game.Platform;
using Driftway.Game.Services;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Driftway.Game.Pages;

namespace Driftway.Game.Tests.Pages;

/// <summary>"Double it!" on the result of the first level, watched through the game's own break.</summary>
public sealed class SponsoredBreakTests
{
    static void Press(CoinFlightRig rig, Button button)
    {
        var at = RectTransform.Of(button.SceneObject).GetScreenRect().Center;
        rig.World.Input.PointerDown(at);
        rig.Frame();
        rig.World.Input.PointerUp(at);
        rig.Frame();
    }

    static SponsoredBreakOverlay Overlay => ((LocalRewardedVideoService)GameServices.RewardedVideo!).Overlay;

    static List<MyUITextEffect> FloatingCounts(CoinFlightRig rig)
    {
        var all = new List<MyUITextEffect>();
        rig.Layer.SceneObject.GetComponentsInChildren(all, includeInactive: false);
        return all;
    }

    // The break is pressed for during the count-up (the coins still counting), early in the countdown
    // or in its last moments.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    [InlineData(0.97f)]
    public void Nothing_behind_the_break_moves_and_its_reward_lands_on_the_result_window(float countdownDone)
    {
        using var rig = new CoinFlightRig();
        rig.Collect(4);
        rig.ReachGoal();
        var result = rig.Result;
        rig.StepUntil(() => rig.Page == PageNames.ResultWindow && result.showAdBtn!.SceneObject.ActiveInHierarchy && CPanel.uiAnimation == 0);
        if (countdownDone > 0f) rig.StepUntil(() => result.nextBtnWait!.FillAmount > countdownDone);
        int collected = result.collectStar;
        Assert.True(collected > 0);

        Press(rig, result.showAdBtn!);
        Assert.True(Overlay.IsShown);
        string counted = result.starCount!.Content;
        float countdown = result.nextBtnWait!.FillAmount;
        int coins = rig.Coins;
        rig.Seconds(LocalRewardedVideoService.DefaultWatchSeconds - 0.5f);

        Assert.True(Overlay.IsShown);
        Assert.Equal(PageNames.ResultWindow, rig.Page);
        Assert.Equal(SessionAssistant.Mode.LevelComplete, rig.Session.mode);
        Assert.Equal(countdown, result.nextBtnWait.FillAmount);
        Assert.Equal(counted, result.starCount.Content);
        Assert.Equal(coins, rig.Coins);
        Assert.Empty(FloatingCounts(rig));

        rig.StepUntil(() => !Overlay.IsShown, seconds: 1f);
        Assert.Equal(coins + collected, rig.Coins);
        Assert.Equal(PageNames.ResultWindow, rig.Page);
        // The floating count plays out over the window that asked for it.
        rig.Frame();
        Assert.NotEmpty(FloatingCounts(rig));
        rig.StepUntil(() => FloatingCounts(rig).Count == 0, seconds: 3f);
        Assert.Equal(PageNames.ResultWindow, rig.Page);

        // Then the window goes on where it stopped and chooses the next level by itself.
        Assert.True(result.nextBtnWait.FillAmount < 1f);
        rig.StepUntil(() => rig.Page == PageNames.Field, seconds: 12f);
    }
}
