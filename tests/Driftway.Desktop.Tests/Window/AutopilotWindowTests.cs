/*
 * Plays the first level from the title to the result window and checks that it is won and its
 * coins are credited. The factory given to GameHost.Run builds the game view, keeps the
 * autopilot's driver, and wraps the view in WatchingView, which reads the game's static session
 * and user after each draw. The watcher only records, and the asserts run once Run has returned.
 * Those statics outlive a test, so they are reset both before and after it.
 */
using Driftway.Desktop.Hosting;
using Driftway.Desktop.Input;
using Driftway.Engine.Scene;
using Driftway.Game;
using Driftway.Game.Economy;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;
using Driftway.Game.Levels;
using Driftway.Game.Pages;

namespace Driftway.Desktop.Tests.Window;

/// <summary>The real game in the real window, played by the autopilot through the window's pointer path.</summary>
[Collection(WindowCollection.Name)]
public class AutopilotWindowTests : IDisposable
{
    // Title, loading, a second on the menu, about 28 s of the first level, and some slack.
    const int FrameBudget = 2400;

    readonly string _dir = Directory.CreateTempSubdirectory("driftway-autopilot-").FullName;

    public AutopilotWindowTests() => GameStatics.ResetAll();

    public void Dispose()
    {
        GameStatics.ResetAll();
        Directory.Delete(_dir, true);
    }

    /// <summary>Looks at the game after every step (a view is drawn once a frame, after the step).</summary>
    sealed class WatchingView(IGameView inner) : IGameView
    {
        public World World => inner.World;
        /// <summary>
        /// -1 means "not reached yet"; both frame numbers are set once and then stay.
        /// </summary>
        public int Frame, FieldFrame = -1, ResultFrame = -1;
        public int CoinsBefore = -1, CoinsOnResult, CollectedAtGoal;
        public Mode ModeOnResult;
        public string? LevelPlayed;

        public void Draw()
        {
            inner.Draw();
            Frame++;
            var session = SessionAssistant.main;
            var user = CurrentUser.main;
            var page = UIAssistant.main?.GetCurrentPage()?.name;
            // Session and user may not exist yet on early frames. The frame is counted before this
            // return, so Frame still matches the budget at the end.
            if (session == null || user == null) return;
            if (ResultFrame < 0 && session.mode == Mode.Playing)
            {
                // The first playing frame fixes the balance that the credited coins are later
                // compared with.
                if (FieldFrame < 0) { FieldFrame = Frame; CoinsBefore = user.Item(ItemID.coin); LevelPlayed = World.ActiveScene.Name; }
                // Overwritten on each playing frame, so it keeps the last count seen before play
                // ended.
                CollectedAtGoal = session.collectCoin;
            }
            if (ResultFrame < 0 && page == PageNames.ResultWindow) { ResultFrame = Frame; ModeOnResult = session.mode; }
            // Credited once the coins' flight has landed, while the window is still up.
            if (ResultFrame >= 0 && page == PageNames.ResultWindow) CoinsOnResult = user.Item(ItemID.coin);
        }

        public void Dispose() => inner.Dispose();
    }

    [SkippableFact]
    public void The_autopilot_plays_the_first_level_to_its_goal_in_the_real_window()
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), "no display: run the tests under xvfb-run to include the window test");
        var options = CommandLine.Parse(new[] { "--frames", FrameBudget.ToString(), "--uncapped", "--autopilot", "--data-dir", Path.Combine(_dir, "data") }).Options!;
        WatchingView? view = null;
        AutopilotDriver? driver = null;
        int exit = new GameHost(options, SharedArt.Painting).Run(host =>
        {
            var game = GameView.Create(host);
            // Gives null if the host uses another kind of driver, which the NotNull check below
            // then reports.
            driver = host.PointerDriver as AutopilotDriver;
            return view = new WatchingView(game);
        });

        Assert.Equal(0, exit);
        Assert.NotNull(driver);
        Assert.Equal(FrameBudget, view!.Frame);
        Assert.True(driver.Pilot.PlayPresses >= 1, "PLAY was never pressed");
        Assert.Equal(LevelCatalogue.NormalName(0), view.LevelPlayed);
        // Both numbers start at -1, so this also fails when play never began or the result window
        // never opened.
        Assert.True(view.ResultFrame > view.FieldFrame && view.FieldFrame > 0, $"play began at frame {view.FieldFrame}, the result window opened at {view.ResultFrame}");
        Assert.Equal(Mode.LevelComplete, view.ModeOnResult);
        Assert.True(view.CollectedAtGoal > 0, "no coin was collected on the way");
        // At least, not exactly: with 5 coins before and 12 collected, 17 or more passes, which
        // leaves room for a reward on top.
        Assert.True(view.CoinsOnResult >= view.CoinsBefore + view.CollectedAtGoal,
            $"{view.CoinsBefore} coins before the level, {view.CoinsOnResult} on the result window after collecting {view.CollectedAtGoal}");
    }
}
