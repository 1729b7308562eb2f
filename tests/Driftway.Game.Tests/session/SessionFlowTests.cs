/*
 * Plays whole runs through a booted SessionRig: winning a level, dying with or without a
 * resurrection, and starting or restarting in each game mode. A test usually boots, plays,
 * triggers one session call and then steps frames with StepUntil or Settle until the flow reaches
 * the expected mode or page. Coin flights and videos do not end by themselves; the test ends them
 * with Coins.Land and Video.EndShow, which lets it check the state in between. Reading the profile
 * back from the device tells what was saved from what changed only in memory.
 */
using System.Numerics;
using Driftway.Engine.Services;
using Driftway.Game.Economy;
using Driftway.Game.Session;
using Driftway.Game.UI;
using GameMode = Driftway.Game.Session.SessionAssistant.GameMode;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;
using ResultWAction = Driftway.Game.Session.SessionAssistant.ResultWAction;

namespace Driftway.Game.Tests.Session;

public class LevelCompleteFlowTests
{
    [Fact]
    public void A_level_won_without_coins_shows_the_result_at_once_and_counts_up_after_the_pause_without_flight_or_save()
    {
        using var rig = new SessionRig().Boot();
        rig.Play();
        // Changed in memory only: a save during the flow would put it on disk.
        rig.User.Item(ItemID.greencoin, 77);

        rig.Session.LevelComplete(false);
        Assert.Equal("ResultWindow", rig.Page);
        Assert.True(UIAssistant.ProtectPreviousPage);
        int frames = rig.StepUntil(() => rig.Window.Starts > 0);

        // Steps are counted at 60 a second, so the 0.05 s of slack is three frames.
        Assert.InRange(frames / 60f, SessionAssistant.EmptyResultPauseSeconds, SessionAssistant.EmptyResultPauseSeconds + 0.05f);
        Assert.Empty(rig.Coins.Calls);
        Assert.Equal(0, rig.Window.collectStar);
        // The restart drops the 77 held in memory; reading 0 from the device then shows that the
        // flow wrote no profile.
        rig.Game.Restart();
        Assert.Equal(0, UserUtils.ReadProfileFromDevice().Item(ItemID.greencoin));
    }

    [Fact]
    public void Collected_coins_fly_to_the_chest_and_are_credited_and_saved_only_when_they_land()
    {
        using var rig = new SessionRig().Boot();
        rig.Play();
        rig.Session.AddScore(3);
        rig.Session.LevelComplete(false);
        rig.StepUntil(() => rig.Coins.Calls.Count > 0);

        Assert.Equal((Vector3.Zero, new Vector3(2f, 3f, 0f), 3, true), rig.Coins.Calls[0]);
        // Half a second passes with the coins still in the air: the profile stays at its starting
        // 100 and the window does not begin its count, so both depend on the landing and not on a
        // timer.
        rig.Game.Step(30);
        Assert.Equal(100, rig.User.Item(ItemID.coin));
        Assert.Equal(0, rig.Window.Starts);

        rig.Coins.Land();
        rig.StepUntil(() => rig.Window.Starts > 0);
        Assert.Equal(103, rig.User.Item(ItemID.coin));
        Assert.Equal(3, rig.Window.collectStar);
        // The session's own count is emptied once the coins are credited, so the same three cannot
        // be paid out again.
        Assert.Equal(0, rig.Session.collectCoin);
        Assert.Equal(103, UserUtils.ReadProfileFromDevice().Item(ItemID.coin));
    }

    [Fact]
    public void Next_level_advances_saves_the_new_index_and_starts_it()
    {
        using var rig = new SessionRig().Boot();
        rig.Play();
        rig.Complete();
        rig.Session.ResultWindowAction(ResultWAction.NextLevel);
        rig.Settle(Mode.Playing);

        Assert.Equal("Field", rig.Page);
        Assert.Equal(SessionRig.NormalLevel(1), rig.Scene);
        Assert.Equal(1, rig.Levels.curLevelIndex);
        Assert.Equal(1, UserUtils.ReadProfileFromDevice().lastlevelIndex);
        // The current level must belong to the scene just loaded; a reference kept from the
        // finished level would fail here.
        Assert.Same(rig.World.ActiveScene, rig.Levels.curLevel!.SceneObject.Scene);
    }

    [Fact]
    public void Next_level_after_the_last_level_shows_more_levels_over_the_menu()
    {
        // Index 2 is the last of three levels, so there is nothing to advance to.
        using var rig = new SessionRig(normalLevels: 3, startLevel: 2).Boot();
        Assert.False(rig.Levels.CanNextlevel());
        rig.Play();
        rig.Complete();
        rig.Session.ResultWindowAction(ResultWAction.NextLevel);
        rig.Settle(Mode.Menu);

        Assert.Equal("MoreLevels", rig.Page);
        // The last two pages in order: the menu is shown first and MoreLevels is opened on top of
        // it.
        Assert.Equal(new[] { "Menu", "MoreLevels" }, rig.Shown.Skip(rig.Shown.Count - 2));
        Assert.Equal(2, rig.Levels.curLevelIndex);
        Assert.Equal(SessionRig.NormalLevel(2), rig.Scene);
    }

    [Theory]
    [InlineData(GameMode.RandomBoss, "Menu")]
    [InlineData(GameMode.Special, "SpecialList")]
    public void After_a_boss_or_special_level_next_level_goes_back_to_the_menu_and_never_advances(GameMode gameMode, string page)
    {
        using var rig = new SessionRig(bossLevels: 2, specialLevels: 2).Boot();
        // Picks the second boss, which StartRandomBoss opens as BossLevel(1); the special case
        // passes the same index directly.
        rig.Mission.missionIndex = 1;
        if (gameMode == GameMode.RandomBoss) rig.Session.StartRandomBoss();
        else rig.Session.StartSpecialMode(1);
        rig.Settle(Mode.Playing);
        Assert.Equal(gameMode == GameMode.RandomBoss ? SessionRig.BossLevel(1) : SessionRig.SpecialLevel(1), rig.Scene);
        Assert.Equal(gameMode, rig.Session.gMode);

        rig.Complete();
        // A win is reported to the list of its own mode and not to the other.
        Assert.Equal(gameMode == GameMode.Special ? 1 : 0, rig.Special.Clears);
        Assert.Equal(gameMode == GameMode.RandomBoss ? 1 : 0, rig.Mission.Completions);
        rig.Session.ResultWindowAction(ResultWAction.NextLevel);
        rig.Settle(Mode.Menu);

        Assert.Equal(page, rig.Page);
        Assert.Equal(0, rig.Levels.curLevelIndex);
        // Leaving also loads the normal level again, at the index it had before, so that PLAY on
        // the menu does not replay the boss or special level.
        Assert.Equal(SessionRig.NormalLevel(0), rig.Scene);
        Assert.Equal(GameMode.Normal, rig.Session.gMode);
    }

    /// <summary>
    /// The names are compared in order. Invinciblity needs a run without a resurrection and is not
    /// given at index 0; Beggineer at index 2 and Expert at index 20 are given even after one.
    /// Index 2 without a resurrection therefore unlocks two.
    /// </summary>
    [Theory]
    [InlineData(0, false, new int[0])]
    [InlineData(2, false, new[] { SessionLinks.Invinciblity, SessionLinks.Beggineer })]
    [InlineData(2, true, new[] { SessionLinks.Beggineer })]
    [InlineData(5, false, new[] { SessionLinks.Invinciblity })]
    [InlineData(20, true, new[] { SessionLinks.Expert })]
    public void Achievements_follow_the_normal_level_index_and_a_used_resurrection(int levelIndex, bool resurrected, int[] unlocked)
    {
        using var rig = new SessionRig(normalLevels: 24).Boot();
        rig.Levels.curLevelIndex = levelIndex;
        rig.Play();
        rig.Session.isUseResurrection = resurrected;
        rig.Session.LevelComplete(false);
        Assert.Equal(unlocked, rig.Achievements);

        // A second call while complete is ignored; a forced one (the boss) is not.
        rig.Session.LevelComplete(false);
        Assert.Equal(unlocked.Length, rig.Achievements.Count);
    }

    [Fact]
    public void Next_level_button_stops_a_waiting_death_and_wins_the_level()
    {
        using var rig = new SessionRig().Boot();
        rig.Play();
        rig.Session.GameOver();
        rig.StepUntil(() => rig.Page == "Resurrection");
        // The offer is still waiting for its answer here. The win has to end that wait as well as
        // change the mode, or a late refusal would take the player from the result window to the
        // menu.
        rig.Session.NextLevelBtn();
        Assert.Equal(Mode.LevelComplete, rig.Session.mode);
        rig.StepUntil(() => rig.Window.Starts > 0);

        // The death sequence is gone: answering now changes nothing.
        rig.Session.AnswerResurrection(false);
        rig.Game.Step(10);
        Assert.Equal(Mode.LevelComplete, rig.Session.mode);
        Assert.Equal("ResultWindow", rig.Page);
    }
}

public class GameOverFlowTests
{
    /// <summary>The level's craft is hit once no invincibility (a resurrection's) protects it any more.</summary>
    static void DieAndWaitForOffer(SessionRig rig)
    {
        // GameOver is ignored while the flag is set, so a hit sent too early would leave the mode
        // at Playing and fail the next check.
        rig.StepUntil(() => !Driftway.Game.Player.MyPlayer.isPlayerImmortal);
        rig.Session.GameOver();
        Assert.Equal(Mode.GameOver, rig.Session.mode);
        rig.StepUntil(() => rig.Session.isWaitAnswer);
        Assert.Equal("Resurrection", rig.Page);
    }

    /// <summary>
    /// Dies, accepts the offer and watches the video to its end. It expects a ready video and a
    /// ShowCalls of 0 on entry, so a test that calls it twice must reset both in between.
    /// </summary>
    static void Resurrect(SessionRig rig)
    {
        DieAndWaitForOffer(rig);
        rig.Session.AnswerResurrection(true);
        Assert.Equal(1, rig.Video.ShowCalls);
        // Accepting is not enough: the run stays in GameOver for as long as the video plays, and
        // goes on only after the Finished result.
        rig.Game.Step(5);
        Assert.Equal(Mode.GameOver, rig.Session.mode);
        rig.Video.EndShow(RewardedVideoResult.Finished);
        rig.StepUntil(() => rig.Session.mode == Mode.Playing);
        Assert.Equal("Field", rig.Page);
        Assert.Equal((rig.Project.resurrectionImmortalTime, true), rig.Immortal[^1]);
    }

    [Fact]
    public void A_death_after_a_used_resurrection_goes_to_the_menu_without_an_offer_or_the_coins()
    {
        using var rig = new SessionRig().Boot();
        rig.Play();
        rig.Session.AddScore(4);
        Resurrect(rig);
        rig.Session.AddScore(2);
        // Resurrect has just shown the offer page; without clearing, the check that no second
        // offer appears would find that one.
        rig.Shown.Clear();

        // The resurrection's invincibility turns the first hits away; the one after it ends the run.
        rig.Session.GameOver();
        Assert.Equal(Mode.Playing, rig.Session.mode);
        rig.StepUntil(() => !Driftway.Game.Player.MyPlayer.isPlayerImmortal);
        rig.Session.GameOver();
        rig.StepUntil(() => rig.Page == "Menu" && !UIAssistant.ProtectPreviousPage);

        Assert.DoesNotContain("Resurrection", rig.Shown);
        // The 4 + 2 coins of the run are lost: the profile keeps its 100 while the session's count
        // returns to 0. A refused offer, by contrast, credits them.
        Assert.Equal(100, rig.User.Item(ItemID.coin));
        Assert.Equal(0, rig.Session.collectCoin);
        // This way out leaves the mode at GameOver although the menu is showing, so StartSession
        // has to accept that mode too.
        Assert.Equal(Mode.GameOver, rig.Session.mode);
        rig.Session.StartSession();
        Assert.Equal(Mode.Playing, rig.Session.mode);
    }

    [Fact]
    public void With_infinity_resurrection_every_death_gets_the_offer()
    {
        using var rig = new SessionRig().Boot();
        rig.Project.infinityResurection = true;
        rig.Play();
        Resurrect(rig);
        // With the setting on, the resurrection is not marked as used, which is why the next death
        // gets an offer again.
        Assert.False(rig.Session.isUseResurrection);
        rig.Video.IsReady = true;
        rig.Video.ShowCalls = 0;
        Resurrect(rig);
    }

    [Theory]
    [InlineData(GameMode.Normal, false, "Menu")]
    [InlineData(GameMode.Normal, true, "Menu")]
    [InlineData(GameMode.Special, false, "SpecialList")]
    public void Refusing_credits_the_coins_and_goes_to_the_menu_of_the_mode(GameMode gameMode, bool askWithoutVideo, string page)
    {
        using var rig = new SessionRig(specialLevels: 1).Boot();
        if (gameMode == GameMode.Special)
        {
            rig.Session.StartSpecialMode(0);
            rig.Settle(Mode.Playing);
        }
        else rig.Play();
        // Fewer than the level's five stars, so the special level is not won by them.
        rig.Session.AddScore(3);
        DieAndWaitForOffer(rig);

        // Asking for a video when none is ready counts as a refusal.
        rig.Video.IsReady = false;
        rig.Session.AnswerResurrection(askWithoutVideo);
        rig.Settle(Mode.Menu);

        Assert.Equal(0, rig.Video.ShowCalls);
        Assert.Equal(page, rig.Page);
        // The three coins of the lost run are added to the starting 100, whichever way the offer
        // was turned down.
        Assert.Equal(103, rig.User.Item(ItemID.coin));
        Assert.Equal(SessionRig.NormalLevel(0), rig.Scene);
        Assert.Equal(GameMode.Normal, rig.Session.gMode);
    }

    [Fact]
    public void A_video_that_is_skipped_counts_as_a_refusal()
    {
        using var rig = new SessionRig().Boot();
        rig.Play();
        rig.Session.AddScore(2);
        DieAndWaitForOffer(rig);
        rig.Session.AnswerResurrection(true);
        // The video did start here, unlike a refusal with none ready, but any coins earned are
        // credited in the same way: 100 + 2 = 102.
        rig.Video.EndShow(RewardedVideoResult.Skipped);
        rig.Settle(Mode.Menu);
        Assert.Equal("Menu", rig.Page);
        Assert.Equal(102, rig.User.Item(ItemID.coin));
    }
}

public class SessionStartFlowTests
{
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void A_special_level_outside_the_list_is_refused(int index, bool starts)
    {
        using var rig = new SessionRig(specialLevels: 2).Boot();
        rig.Session.StartSpecialMode(index);
        // The lock is taken within the call itself, so without stepping a frame it shows whether a
        // load began. With two levels the valid indexes are 0 and 1.
        Assert.Equal(starts, UIAssistant.ProtectPreviousPage);
        Assert.Equal(starts ? GameMode.Special : GameMode.Normal, rig.Session.gMode);
    }

    [Fact]
    public void Starts_are_refused_while_another_load_holds_the_lock()
    {
        using var rig = new SessionRig(bossLevels: 1, specialLevels: 1).Boot();
        // Going to the menu starts a load and holds the lock until it is done. Both starts fall
        // inside that time and must leave neither their game mode nor their level behind.
        rig.Session.GoToMenu();
        Assert.True(UIAssistant.ProtectPreviousPage);
        rig.Session.StartRandomBoss();
        rig.Session.StartSpecialMode(0);
        Assert.Equal(GameMode.Normal, rig.Session.gMode);
        rig.Settle(Mode.Menu);
        Assert.Equal(SessionRig.NormalLevel(0), rig.Scene);
    }

    [Theory]
    [InlineData(GameMode.Normal, "normal-00")]
    [InlineData(GameMode.RandomBoss, "boss-00")]
    [InlineData(GameMode.Special, "special-01")]
    public void A_restart_replays_the_level_of_the_current_mode_and_keeps_the_mode(GameMode gameMode, string scene)
    {
        using var rig = new SessionRig(bossLevels: 1, specialLevels: 2).Boot();
        // A special restart takes its level from lastPlayLevel, hence special-01 and not
        // special-00.
        rig.Special.lastPlayLevel = 1;
        rig.Session.gMode = gameMode;
        rig.Session.ReStartSession();
        // The mode is Pause from the call until the level has loaded, and Playing only after that.
        Assert.Equal(Mode.Pause, rig.Session.mode);
        rig.Settle(Mode.Playing);
        Assert.Equal(scene, rig.Scene);
        Assert.Equal(gameMode, rig.Session.gMode);
        Assert.Equal("Field", rig.Page);
    }
}
