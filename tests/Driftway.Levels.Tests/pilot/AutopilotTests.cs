/*
 * Starts the whole game in a fixture and lets the autopilot steer it only through the pointer, to
 * check that menus, levels and result windows lead on to one another. Each test prepares its level
 * or stored progress, starts the game, and hands a stop condition to Run, which steps frame by
 * frame and notes in a Watch when windows open and how the coins change. The assertions then read
 * both the Watch and the game's live singletons, so they must run before the fixture is disposed.
 */
using Driftway.Engine.Scene;
using Driftway.Game.Economy;
using Driftway.Game.Pilot;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;
using Driftway.Game.Levels;
using Driftway.Game.Pages;

namespace Driftway.Levels.Tests.Pilot;

/// <summary>
/// The autopilot plays the game from its title screen with nothing but the pointer: PLAY on the menu,
/// the level, and whatever the result and resurrection windows then do by themselves.
/// </summary>
public class AutopilotTests
{
    /// <summary>
    /// Frame fields hold the zero-based step at which something was first seen, and -1 means it has
    /// not been seen, which is what lets Run record each only once.
    /// </summary>
    sealed class Watch
    {
        public int Frames, ResultFrame = -1, ResurrectionFrame = -1, MenuAgainFrame = -1;
        public int CollectedAtGoal, CoinsBefore = -1, CoinsAtResult;
        public Mode ModeAtResult;
    }

    // Steps the game with the pilot's pointer until `done` says so or the frames run out.
    static Watch Run(GameFixture game, Autopilot pilot, int frames, Func<Watch, bool> done)
    {
        var w = new Watch();
        var input = game.World.Input;
        // The stop condition is asked before each step, the first included, so it must cope with
        // singletons that are still null; it sees the state the previous step left.
        for (; w.Frames < frames && !done(w); w.Frames++)
        {
            // The pointer has to be set before the step, so that the step plays with this frame's
            // finger; the state below is then sampled after it.
            var finger = pilot.Next(game.World, GameFixture.FrameTime);
            input.SetPointer(finger.Position, finger.Held);
            game.Step();

            var session = SessionAssistant.main;
            var page = UIAssistant.main?.GetCurrentPage()?.name;
            var user = CurrentUser.main;
            if (w.CoinsBefore < 0 && user != null && session?.mode == Mode.Playing) w.CoinsBefore = user.Item(ItemID.coin);
            // Overwritten on each playing frame until the result window opens, so it keeps the
            // last count seen in play even if the mode changes before the window appears.
            if (w.ResultFrame < 0 && session?.mode == Mode.Playing) w.CollectedAtGoal = session.collectCoin;
            if (w.ResultFrame < 0 && page == PageNames.ResultWindow && session != null && user != null)
            {
                w.ResultFrame = w.Frames;
                w.ModeAtResult = session.mode;
            }
            // The coins are credited while the window is up, once their flight has landed.
            if (w.ResultFrame >= 0 && page == PageNames.ResultWindow && user != null) w.CoinsAtResult = user.Item(ItemID.coin);
            if (w.ResurrectionFrame < 0 && page == PageNames.Resurrection) w.ResurrectionFrame = w.Frames;
            // The menu counts only once the resurrection window has been seen; otherwise the title
            // menu at the start would be taken for the return.
            if (w.ResurrectionFrame >= 0 && w.MenuAgainFrame < 0 && page == PageNames.Menu) w.MenuAgainFrame = w.Frames;
        }
        return w;
    }

    [Fact]
    public void From_the_menu_it_plays_the_first_level_to_its_goal_and_goes_on_to_the_next()
    {
        using var game = new GameFixture();
        GameBootstrap.Start(game.World, new GameSetup { TitleDelay = 0.1f });
        var pilot = new Autopilot(FingerLimits.Human);

        var w = Run(game, pilot, 60 * 60, w => LevelAssistant.main?.curLevelIndex == 1 && SessionAssistant.main?.mode == Mode.Playing);

        Assert.Equal(1, pilot.PlayPresses);
        Assert.True(w.ResultFrame > 0, "the result window never opened");
        Assert.Equal(Mode.LevelComplete, w.ModeAtResult);
        Assert.True(w.CollectedAtGoal > 0, "no coin was collected on the way");
        // A lower bound, not an equality: with 100 coins before and 7 collected, 107 or more
        // passes, so other income does not break the check.
        Assert.True(w.CoinsAtResult >= w.CoinsBefore + w.CollectedAtGoal, $"{w.CoinsBefore} coins before, {w.CoinsAtResult} on the result window after collecting {w.CollectedAtGoal}");
        // The window's countdown, not the pilot, moved on: the second level is being played.
        Assert.Equal(1, LevelAssistant.main!.curLevelIndex);
        Assert.Equal(Mode.Playing, SessionAssistant.main!.mode);
        Assert.Equal(LevelCatalogue.NormalName(1), game.World.ActiveScene.Name);
    }

    [Fact]
    public void Once_every_level_is_finished_it_replays_the_current_level_from_the_picker_that_play_opens()
    {
        using var game = new GameFixture();
        int last = LevelCatalogue.FromAssets().NormalLevelCount - 1;
        // Stored before the game starts, so the progress is already there when the game first
        // reads it.
        game.Store.SetInt(LevelPicker.FinishedLevelKey, last);
        GameBootstrap.Start(game.World, new GameSetup { TitleDelay = 0.1f, StartLevel = last });
        var pilot = new Autopilot(FingerLimits.Human);
        // The level starts at once from the command line; the pilot plays it, and after its end the menu offers the picker.
        var sawPicker = false;
        var w = Run(game, pilot, 60 * 60 * 4, w =>
        {
            // The flag latches, because the run begins by playing this same level: without it the
            // first playing frame would satisfy the condition and end the run before the picker
            // had opened.
            sawPicker |= UIAssistant.main?.GetCurrentPage()?.name == PageNames.MoreLevels;
            return sawPicker && SessionAssistant.main?.mode == Mode.Playing;
        });

        Assert.True(sawPicker, $"the picker never opened in {w.Frames} frames: page {UIAssistant.main?.GetCurrentPage()?.name}, mode {SessionAssistant.main?.mode}, level {LevelAssistant.main?.curLevelIndex}, presses {pilot.PlayPresses}");
        Assert.Equal(Mode.Playing, SessionAssistant.main!.mode);
        Assert.Equal(last, LevelAssistant.main!.curLevelIndex);
    }

    [Fact]
    public void A_finger_that_lets_go_loses_the_run_and_the_pilot_starts_it_again_from_the_menu()
    {
        using var game = new GameFixture();
        // The pillar stands on the start line, so a craft that is no longer steered runs into it
        // instead of drifting to the goal.
        var levels = PilotLevel.Write(game, PilotLevel.Pillar);
        GameBootstrap.Start(game.World, new GameSetup { TitleDelay = 0.1f, Levels = levels });
        var pilot = new Autopilot(FingerLimits.Human) { letGoAfter = 0.5f };

        // Waiting for play after the return to the menu, not just for the menu, gives the pilot
        // time to press PLAY again.
        var w = Run(game, pilot, 40 * 60, w => w.MenuAgainFrame >= 0 && SessionAssistant.main?.mode == Mode.Playing);

        Assert.True(w.ResurrectionFrame > 0, "the resurrection window never opened");
        Assert.True(w.ResultFrame < 0, "the level was won with the finger off");
        Assert.True(w.MenuAgainFrame > w.ResurrectionFrame, "the declined resurrection did not lead back to the menu");
        // One press for the lost run and one for the restart.
        Assert.Equal(2, pilot.PlayPresses);
        Assert.Equal(Mode.Playing, SessionAssistant.main!.mode);
    }
}
