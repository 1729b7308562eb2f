using Driftway.Game.Economy;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.Pilot;
using Driftway.Game.Replays;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Xunit;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Levels.Tests.Replays;

/// <summary>
/// Runs recorded through the real main scene with the game's pilot on the pointer, then played back
/// in a fresh game from the written file: the replayed run must end in the same mode, on the same
/// frame, with the same score and coins.
/// </summary>
public class ReplayRoundTripTests(Xunit.Abstractions.ITestOutputHelper output)
{
    public enum Start { MenuPlay, Level, Boss, Special }

    // How the run is started, the pilot's let-go (null: it flies to the end), and the end expected of the recording.
    public static TheoryData<Start, int, int?, Mode, int> Runs => new()
    {
        { Start.Level, 9, null, Mode.Playing, 700 },
        { Start.MenuPlay, 0, null, Mode.LevelComplete, 0 },
        { Start.MenuPlay, 0, 3, Mode.GameOver, 0 },
        { Start.MenuPlay, 9, 8, Mode.GameOver, 0 },
        { Start.MenuPlay, 17, null, Mode.LevelComplete, 0 },
        { Start.Level, 12, null, Mode.LevelComplete, 0 },
        { Start.Boss, 0, 6, Mode.GameOver, 0 },
        { Start.Boss, 1, 25, Mode.GameOver, 0 },
        { Start.Special, 0, null, Mode.LevelComplete, 0 },
    };

    const int MostFrames = 60 * 60 * 5;

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_recorded_run_replays_to_the_same_end(Start start, int index, int? letGo, Mode expected, int cutAfter)
    {
        using var game = new GameFixture();
        var levels = LevelCatalogue.FromAssets();
        // A fixed run seed keeps the recorded runs the same from one test run to the next.
        var recorder = new ReplayRecorder(Path.Combine(game.Folder, "replays"), () => 20261225 + index);
        GameScenes.Register(game.World, new GameSetup { TitleDelay = 0.1f, Levels = levels, StartBoss = start == Start.Boss ? index : null, StartLevel = start == Start.Level ? index : null });
        game.World.LoadScene(GameScenes.Main);
        var pilot = new Autopilot(FingerLimits.Human) { letGoAfter = letGo };
        bool specialAsked = false, levelChosen = index == 0 || start != Start.MenuPlay;
        for (int i = 0; i < MostFrames && recorder.Last == null; i++)
        {
            // The game closing in the middle of a run: it is written as it stands.
            if (cutAfter > 0 && recorder.Recording && SessionAssistant.main?.mode == Mode.Playing && --cutAfter == 0) { recorder.Flush(); break; }
            if (start == Start.Special && !specialAsked && LevelAssistant.Initalized && CPanel.uiAnimation == 0 && SpecialModeManager.main is { } special && i > 30)
            {
                special.StartLevel(index);
                specialAsked = true;
            }
            // A later level is chosen the way the menu comes back to one: the profile's level, reloaded behind the menu.
            if (!levelChosen && LevelAssistant.Initalized && CPanel.uiAnimation == 0 && SessionAssistant.main?.mode == Mode.Menu)
            {
                LevelAssistant.main!.curLevelIndex = index;
                SessionAssistant.main.GoToMenu();
                levelChosen = true;
            }
            var finger = start == Start.Special && SessionAssistant.main?.mode != Mode.Playing
                ? new PointerTarget(game.World.Input.PointerPosition, false)
                : pilot.Next(game.World, GameFixture.FrameTime);
            game.World.Input.SetPointer(finger.Position, finger.Held);
            recorder.BeforeStep(game.World, GameFixture.FrameTime);
            game.Step();
            recorder.AfterStep(game.World);
        }
        var recorded = recorder.Last;
        Assert.NotNull(recorded);
        Assert.Equal(expected, recorded.End.Mode);
        Assert.True(recorded.End.Frame > 60, $"the run ended after {recorded.End.Frame} frames");
        Assert.Equal(recorded.End.Frame, recorded.Frames.Count);
        Assert.NotNull(recorder.LastPath);
        Assert.Equal(new[] { recorder.LastPath }, Directory.GetFiles(Path.GetDirectoryName(recorder.LastPath)!));

        game.Restart();
        var player = HeadlessReplay.Play(game.World, ReplayFile.Load(recorder.LastPath!), new GameSetup { TitleDelay = 0.1f, Levels = levels });
        output.WriteLine($"{player.Report()} (play began {recorded.Wait.Count} frames after the load, from the {(recorded.FromMenu ? "menu" : "load")})");
        Assert.True(player.Matches, player.Report());
        Assert.Equal(recorded.End, player.Outcome);
    }

    // A replay whose level this game cannot start stops with the reason instead of playing something else.
    public static TheoryData<SessionAssistant.GameMode, int, string, string> Unplayable => new()
    {
        { SessionAssistant.GameMode.Normal, 999, "normal-999", "normal level 999 is not in this game" },
        { SessionAssistant.GameMode.RandomBoss, 99, "boss-99", "\"boss-99\" (RandomBoss 99) is not in this game" },
        { SessionAssistant.GameMode.Normal, 1, "normal-07", "the level started is \"normal-01\", the replay was recorded in \"normal-07\"" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_replay_of_a_level_the_game_cannot_start_stops_with_the_reason(SessionAssistant.GameMode mode, int index, string name, string reason)
    {
        using var game = new GameFixture();
        var file = new ReplayFile
        {
            GameMode = mode, LevelName = name, LevelIndex = index, Character = 0, FeverCoins = 10, Seed = 1, LevelSeed = 2, FromMenu = false, Wait = Array.Empty<float>(),
            Screen = new System.Numerics.Vector2(540f, 960f),
            End = new ReplayEnd(Mode.GameOver, 1, 0, 0),
            Frames = new[] { new ReplayFrame(1f / 60f, default, false, 0) },
        };
        var player = HeadlessReplay.Play(game.World, file, new GameSetup { TitleDelay = 0.1f });
        Assert.True(player.Done);
        Assert.False(player.Matches);
        Assert.Contains(reason, player.Problem);
        Assert.StartsWith($"Replay of {name} stopped: ", player.Report());
    }
}
