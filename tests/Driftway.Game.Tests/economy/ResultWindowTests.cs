/*
 * Follows the result window from its reset on showing, through the count of collected coins and
 * the mission bonus, to the double offer and the choice of what comes next. Window shows the page
 * and makes the session wait for a choice, StartTween begins a result with the given number of
 * coins, and rig.Seconds lets count, bonus and countdown play out. Boss and Special feed the
 * window through the statics BossView.current and ResultLinks.specialMode, which the tests set
 * before showing it. Choices are read back from rAction and isWaitNextPlayBtn on the session and
 * from isResult on the window.
 */
using Driftway.Engine.Services;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.UI;
using GameMode = Driftway.Game.Session.SessionAssistant.GameMode;
using RAction = Driftway.Game.Session.SessionAssistant.ResultWAction;
using Driftway.Game.Pages;
using Driftway.Game.Session;

namespace Driftway.Game.Tests.Economy;

public class ResultWindowTests
{
    /// <summary>
    /// Its reward differs from the 100 set for the daily mission, so the amount paid tells which
    /// source was used.
    /// </summary>
    sealed class Boss : IBossView
    {
        public int rewardCoinCount => 50;
        public float GetHipPercent() => 0f;
    }

    /// <summary>
    /// The two bonuses differ from each other and from the normal 20, so the balance alone shows
    /// which was paid. The clear count includes the clear just made: 1 means the first.
    /// </summary>
    sealed class Special(int clears) : IResultSpecialMode
    {
        public int firstClearCoinBonus => 50;
        public int mutipleBonus => 10;
        public int lastPlayClearCount => clears;
    }

    /// <summary>The interface's result window, shown (enabled) the way its page shows it.</summary>
    internal static ResultWindow Window(WindowRig rig)
    {
        var window = rig.Window<ResultWindow>(PageNames.ResultWindow);
        rig.ShowNow(PageNames.ResultWindow);
        Assert.True(window.IsActiveAndEnabled);
        // No level has really ended here, so the session is put by hand into the state in which it
        // waits for a choice. A choice clears this flag.
        rig.Hud.Session.isWaitNextPlayBtn = true;
        return window;
    }

    [Fact]
    public void Shown_the_window_resets_its_display()
    {
        // Both numbers are unusual on purpose: the labels must come from this level and this
        // profile.
        using var rig = new WindowRig(stars: 12, coins: 345);
        var w = Window(rig);
        Assert.Equal("345", w.lbl!.Content);
        Assert.Equal("0/12", w.starCount!.Content);
        Assert.False(w.missionBonusLbl!.SceneObject.ActiveSelf);
        Assert.False(w.showAdBtn!.SceneObject.ActiveSelf);
        Assert.False(w.nextPlayBtn!.SceneObject.ActiveSelf);
        Assert.Equal(0.5f, w.lbl.Transform.LocalScale.X);
    }

    [Fact]
    public void The_collected_coins_count_up_against_the_mission()
    {
        using var rig = new WindowRig(stars: 10);
        var w = Window(rig);
        w.StartTween(7);
        // Half of the 1.5 second count-up. The ranges only ask that the count is under way,
        // neither at 0 nor already at 7.
        rig.Seconds(0.75f);
        var mid = w.starCount!.Content;
        Assert.Matches("^[1-6]/10$", mid);
        Assert.InRange(w.slider!.Value, 0.05f, 0.65f);
        // 1.55 seconds in all, just past the end of the count: 7 of 10 puts the slider at 0.7.
        rig.Seconds(0.8f);
        Assert.Equal("7/10", w.starCount.Content);
        Assert.Equal(0.7f, w.slider.Value, 3);
    }

    /// <summary>
    /// All coins, one coin short, and the smallest level that can be complete.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 20)]
    [InlineData(9, 10, 0)]
    [InlineData(1, 1, 20)]
    public void Every_coin_of_a_normal_level_pays_the_mission_bonus_through_a_coin_burst(int collected, int stars, int bonus)
    {
        using var rig = new WindowRig(stars: stars, coins: 100);
        var w = Window(rig);
        w.StartTween(collected);
        // Long enough for the count-up and for the burst that follows it to land.
        rig.Seconds(5f);
        Assert.Equal(100 + bonus, rig.Coins);
        Assert.Equal(bonus > 0, w.missionBonusLbl!.SceneObject.ActiveSelf);
        if (bonus > 0)
        {
            Assert.Equal("Mission Bonus +20", w.missionBonusLbl.Content);
            // The bonus of 20 flies as two tokens of 10, and the label ends at 120 like the
            // balance.
            Assert.Equal(new[] { 10, 10 }, rig.TokensOut);
            Assert.Equal((100 + bonus).ToString(System.Globalization.CultureInfo.InvariantCulture), w.lbl!.Content);
        }
        else
        {
            Assert.Empty(rig.TokensOut);
        }
    }

    /// <summary>
    /// The change lies between the first and the second clear; 7 shows that the smaller bonus does
    /// not shrink further.
    /// </summary>
    [Theory]
    [InlineData(1, 50)]
    [InlineData(2, 10)]
    [InlineData(7, 10)]
    public void A_full_special_clear_pays_the_first_clear_bonus_once_and_the_smaller_one_after(int clears, int bonus)
    {
        using var rig = new WindowRig(stars: 5, coins: 0);
        rig.Hud.Session.gMode = GameMode.Special;
        ResultLinks.specialMode = new Special(clears);
        var w = Window(rig);
        w.StartTween(5);
        rig.Seconds(5f);
        Assert.Equal(bonus, rig.Coins);
        // The special bonus is paid in place of the normal one without overwriting the window's
        // own missionBonus.
        Assert.Equal(20, w.missionBonus);
    }

    /// <summary>
    /// Normal takes the boss's own 50, RandomBoss the 100 from the project settings, and Special
    /// pays nothing although a boss is present.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Normal, 50)]
    [InlineData(GameMode.RandomBoss, 100)]
    [InlineData(GameMode.Special, 0)]
    public void A_boss_level_pays_the_boss_reward_of_its_mode(GameMode mode, int reward)
    {
        using var rig = new WindowRig(coins: 0);
        rig.Hud.Project.dailyRandomMissionReward = 100;
        rig.Hud.Session.gMode = mode;
        BossView.current = new Boss();
        var w = Window(rig);
        // A fight is not counted in coins: the window says " Boss " from the start.
        Assert.Equal(" Boss ", w.starCount!.Content);
        w.StartTween(0);
        // Far shorter than a count-up: after a fight the bonus text has to be there almost at
        // once.
        rig.Seconds(0.1f);
        Assert.Equal(" Boss ", w.starCount.Content);
        Assert.Equal($"Mission Bonus +{reward}", w.missionBonusLbl!.Content);
        rig.Seconds(5f);
        Assert.Equal(reward, rig.Coins);
        Assert.True(w.nextPlayBtn!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void No_coins_and_no_boss_means_no_count_no_bonus_no_offer_then_the_countdown_picks_the_next_level()
    {
        using var rig = new WindowRig(stars: 10, coins: 100);
        // With a video ready, the missing offer can only be due to there being no coins to double.
        rig.Video.IsReady = true;
        var session = rig.Hud.Session;
        // Starts from another action, so that NextLevel at the end must have been set by the
        // countdown.
        session.rAction = RAction.Menu;
        var w = Window(rig);
        w.StartTween(0);
        rig.Hud.Game.Step();
        Assert.False(w.showAdBtn!.SceneObject.ActiveSelf);
        Assert.Equal("0/10", w.starCount!.Content);
        Assert.True(w.nextPlayBtn!.SceneObject.ActiveSelf);
        rig.Seconds(3f);
        // Three seconds fill about half the ring, so the countdown takes about six. The 3.2
        // seconds that follow carry it past its end.
        Assert.InRange(w.nextBtnWait!.FillAmount, 0.45f, 0.55f);
        Assert.True(session.isWaitNextPlayBtn);
        rig.Seconds(3.2f);
        Assert.False(session.isWaitNextPlayBtn);
        Assert.Equal(RAction.NextLevel, session.rAction);
        Assert.True(w.isResult);
        Assert.Equal(100, rig.Coins);
    }

    [Fact]
    public void An_affordable_character_not_owned_is_hinted()
    {
        using var rig = new WindowRig(coins: 0);
        // Exactly the cheapest characters the player does not own are affordable.
        var catalogue = MyGameAssitant.main!.lCharacterInfo;
        int cheapest = catalogue.Where(c => !c.isPurchased && c.cost > 0).Min(c => c.cost);
        // Several characters may share the lowest price, so any of their icons is accepted as the
        // hint.
        var cheap = catalogue.Where(c => !c.isPurchased && c.cost == cheapest).Select(c => c.icon).ToList();
        // Guards the test itself: without a dearer character, a hint that ignored the price would
        // pass as well.
        Assert.Contains(catalogue, c => !c.isPurchased && c.cost > cheapest);
        // Exactly the price, so the limit itself must count as affordable.
        CurrentUser.main!.Item(ItemID.coin, cheapest);
        var w = Window(rig);
        w.StartTween(0);
        rig.Seconds(1f);
        Assert.True(w.abilabelCharacter!.SceneObject.ActiveSelf);
        Assert.Contains(w.abilabelCharacter.Sprite, cheap);
        Assert.Equal(1f, w.abilabelCharacter.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_first_choice_wins_later_presses_are_ignored()
    {
        using var rig = new WindowRig();
        var session = rig.Hud.Session;
        var w = Window(rig);
        w.StartTween(0);
        // A value neither press would set, so the final NextLevel is known to come from the first
        // press.
        session.rAction = RAction.OpenShop;
        w.NextPlayBtnClicked();
        // Raised again, so that the menu press is turned away because a choice was made and not
        // because the session stopped waiting. The flag staying up shows it was ignored.
        session.isWaitNextPlayBtn = true;
        w.GoToMenu();
        Assert.Equal(RAction.NextLevel, session.rAction);
        Assert.True(session.isWaitNextPlayBtn);
    }

    [Fact]
    public void A_choice_waits_while_a_page_animates()
    {
        using var rig = new WindowRig();
        var w = Window(rig);
        w.StartTween(0);
        // A press during an animation is dropped, not kept for later, so OpenStore has to be
        // called again once this is back to 0.
        CPanel.uiAnimation = 1;
        w.OpenStore();
        Assert.False(w.isResult);
        CPanel.uiAnimation = 0;
        w.OpenStore();
        Assert.Equal(RAction.OpenShop, rig.Hud.Session.rAction);
    }

    [Fact]
    public void The_double_pays_the_collected_coins_once_and_only_after_a_finished_video()
    {
        using var rig = new WindowRig(stars: 10, coins: 100);
        rig.Video.IsReady = true;
        var w = Window(rig);
        w.StartTween(4);
        Assert.True(w.showAdBtn!.SceneObject.ActiveSelf);
        w.ShowAdBtn();
        Assert.Equal(1, rig.Video.ShowCalls);
        // The offer is spent by the press, before the video's outcome is known, and nothing is
        // paid yet.
        Assert.False(w.showAdBtn.Interactable);
        Assert.Equal(100, rig.Coins);

        // The callback is kept and called twice, as if the end were reported twice. Only the first
        // may pay: 100 + 4 = 104, not 108.
        var end = rig.Video.PendingShow!;
        end(RewardedVideoResult.Finished);
        end(RewardedVideoResult.Finished);
        Assert.Equal(104, rig.Coins);
        Assert.Equal("104", w.lbl!.Content);
        rig.Hud.Game.Step();
        Assert.Equal(1, rig.Hud.Plays("CollectCoin"));

        // A new video being ready does not renew the offer: the press must neither show it nor
        // pay.
        rig.Video.IsReady = true;
        w.ShowAdBtn();
        Assert.Equal(1, rig.Video.ShowCalls);
        Assert.Equal(104, rig.Coins);
    }

    [Theory]
    [InlineData(RewardedVideoResult.Skipped)]
    [InlineData(RewardedVideoResult.Failed)]
    public void A_video_not_watched_to_the_end_pays_nothing_and_the_offer_stays_spent(RewardedVideoResult result)
    {
        using var rig = new WindowRig(stars: 10, coins: 100);
        rig.Video.IsReady = true;
        var w = Window(rig);
        w.StartTween(4);
        w.ShowAdBtn();
        rig.Video.EndShow(result);
        Assert.Equal(100, rig.Coins);
        // A failed video uses up the offer just as a skipped one does, so there is no second try
        // for the same result.
        Assert.False(w.showAdBtn!.Interactable);
    }

    [Fact]
    public void Without_a_ready_video_the_offer_does_nothing()
    {
        using var rig = new WindowRig(stars: 10, coins: 100);
        var w = Window(rig);
        w.StartTween(4);
        Assert.False(w.showAdBtn!.SceneObject.ActiveSelf);
        w.ShowAdBtn();
        Assert.Equal(0, rig.Video.ShowCalls);
        // No video was shown, so this press does not spend the offer.
        Assert.True(w.showAdBtn.Interactable);
    }
}
