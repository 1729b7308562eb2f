/*
 * Checks the window a player answers after dying: a countdown of about three seconds declines, a
 * finished video resurrects, and diamonds skip the level. Die makes the session wait with the game
 * clock stopped, and Window then shows the page over it, in that order. An answer by countdown,
 * video or cancel drops isWaitAnswer, with isUseResurrection telling yes from no, while a paid
 * skip shows in the session's mode.
 */
using Driftway.Engine.Services;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;
using Driftway.Game.Pages;
using Driftway.Game.Session;

namespace Driftway.Game.Tests.Economy;

public class ResurrectionWindowTests
{
    /// <summary>The interface's resurrection window over a stopped game clock, waiting for an answer as the death sequence does.</summary>
    static ResurrectionWindow Window(WindowRig rig)
    {
        var window = rig.Window<ResurrectionWindow>(PageNames.Resurrection);
        // Comes before the page is shown, because the window takes its labels and starts its
        // countdown when it is enabled.
        Die(rig);
        rig.ShowNow(PageNames.Resurrection);
        Assert.True(window.IsActiveAndEnabled);
        rig.Hud.Game.Step();
        return window;
    }

    /// <summary>
    /// Clears isUseResurrection as well, so a true found later can only be this window's answer.
    /// </summary>
    static void Die(WindowRig rig)
    {
        var session = rig.Hud.Session;
        session.mode = Mode.GameOver;
        session.isWaitAnswer = true;
        session.isUseResurrection = false;
        rig.World.Time.TimeScale = 0f;
    }

    [Fact]
    public void The_countdown_runs_on_real_time_while_the_game_is_stopped_and_declines_by_itself()
    {
        using var rig = new WindowRig();
        var w = Window(rig);
        var session = rig.Hud.Session;
        rig.Seconds(1.5f);
        Assert.True(session.isWaitAnswer);
        // Half of the three seconds has passed although the time scale is 0. After the next 1.6
        // seconds the total of 3.1 is over the limit.
        Assert.InRange(w.timeBar!.FillAmount, 0.45f, 0.55f);
        rig.Seconds(1.6f);
        Assert.False(session.isWaitAnswer);
        Assert.False(session.isUseResurrection);
    }

    [Fact]
    public void Every_later_death_gets_a_fresh_countdown_and_the_labels_of_that_run()
    {
        using var rig = new WindowRig();
        // The index counts from 0, so 4 is shown as level 5.
        CurrentUser.main!.lastlevelIndex = 4;
        // 45.6 percent is shown as 46: the label rounds, where cutting off would give 45.
        rig.Hud.Path.Position = 0.456f;
        rig.Hud.Session.collectCoin = 7;
        var w = Window(rig);
        Assert.Equal("Level 5", w.curLevel!.Content);
        Assert.Equal("46% Completed", w.process!.Content);
        Assert.Equal("7", w.collectedCoin!.Content);
        Assert.Equal("25", w.nextPlayCostLbl!.Content);
        // Lets the first countdown run out, so the second death meets a window that has already
        // declined once.
        rig.Seconds(3.2f);

        w.SceneObject.SetActive(false);
        rig.Hud.Path.Position = 0.9f;
        rig.Hud.Session.collectCoin = 12;
        Die(rig);
        // Enabling the same window again must reread the labels and restart the countdown. After 2
        // seconds it still waits, and after 3.2 it declines.
        w.SceneObject.SetActive(true);
        Assert.Equal("90% Completed", w.process.Content);
        Assert.Equal("12", w.collectedCoin.Content);
        rig.Seconds(2f);
        Assert.True(rig.Hud.Session.isWaitAnswer);
        rig.Seconds(1.2f);
        Assert.False(rig.Hud.Session.isWaitAnswer);
    }

    [Theory]
    [InlineData(RewardedVideoResult.Finished, true)]
    [InlineData(RewardedVideoResult.Skipped, false)]
    public void The_video_answer_resurrects_only_after_a_finished_video(RewardedVideoResult result, bool resurrected)
    {
        using var rig = new WindowRig();
        rig.Video.IsReady = true;
        var w = Window(rig);
        var session = rig.Hud.Session;
        w.OnOkClicked();
        Assert.Equal(1, rig.Video.ShowCalls);
        // The countdown stopped: a long video does not decline behind the player's back.
        rig.Seconds(4f);
        Assert.True(session.isWaitAnswer);
        rig.Video.EndShow(result);
        // A skipped video is an answer too: the wait ends either way, and only the result decides
        // about the resurrection.
        Assert.False(session.isWaitAnswer);
        Assert.Equal(resurrected, session.isUseResurrection);
    }

    [Fact]
    public void Without_a_ready_video_the_answer_declines()
    {
        using var rig = new WindowRig();
        var w = Window(rig);
        // With no video to show, the yes becomes a no at once, so the session is not left waiting
        // for an end that would never be reported.
        w.OnOkClicked();
        Assert.Equal(0, rig.Video.ShowCalls);
        Assert.False(rig.Hud.Session.isWaitAnswer);
        Assert.False(rig.Hud.Session.isUseResurrection);
    }

    [Fact]
    public void Answers_wait_while_the_interface_is_busy()
    {
        using var rig = new WindowRig();
        rig.Video.IsReady = true;
        var w = Window(rig);
        // While this is up both presses are dropped, not queued. No time passes in this test, so
        // the later answer comes from the repeated cancel and not from the countdown.
        UIAssistant.ProtectPreviousPage = true;
        w.OnOkClicked();
        w.OnCancelClicked();
        Assert.Equal(0, rig.Video.ShowCalls);
        Assert.True(rig.Hud.Session.isWaitAnswer);
        UIAssistant.ProtectPreviousPage = false;
        w.OnCancelClicked();
        Assert.False(rig.Hud.Session.isWaitAnswer);
    }

    [Fact]
    public void The_diamond_skip_pays_and_counts_the_level_completed()
    {
        using var rig = new WindowRig();
        CurrentUser.main!.Item(ItemID.Diamond, 30);
        var w = Window(rig);
        w.NextLevelBtn();
        // 30 diamonds less the price of 25.
        Assert.Equal(5, CurrentUser.main.Item(ItemID.Diamond));
        Assert.Equal(Mode.LevelComplete, rig.Hud.Session.mode);
        // The sounds are counted only after a frame has run. CollectCoin marks a payment and Swap
        // a refusal, so just one of them may be heard.
        rig.Hud.Game.Step();
        Assert.Equal(1, rig.Hud.Plays("CollectCoin"));
        Assert.Equal(0, rig.Hud.Plays("Swap"));
    }

    /// <summary>
    /// One diamond short of the price, and none at all.
    /// </summary>
    [Theory]
    [InlineData(24)]
    [InlineData(0)]
    public void Too_few_diamonds_shake_the_button_play_swap_and_change_nothing(int diamonds)
    {
        using var rig = new WindowRig();
        CurrentUser.main!.Item(ItemID.Diamond, diamonds);
        var w = Window(rig);
        w.NextLevelBtn();
        Assert.Equal(diamonds, CurrentUser.main.Item(ItemID.Diamond));
        Assert.Equal(Mode.GameOver, rig.Hud.Session.mode);
        rig.Hud.Game.Step();
        Assert.Equal(1, rig.Hud.Plays("Swap"));
        rig.Seconds(0.3f);
        // Caught in the middle of the shake, which moves although the game clock is stopped. A
        // second later the button must stand exactly straight again.
        Assert.NotEqual(0f, w.nextLevelBtn!.Transform.LocalRotation);
        rig.Seconds(1f);
        Assert.Equal(0f, w.nextLevelBtn.Transform.LocalRotation);
    }
}
