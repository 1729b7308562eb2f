/*
 * Checks how --replay and --headless are parsed, then runs the headless replay command in this
 * process against files it should refuse or report. The parsing theories split a line at its
 * spaces and compare the options or the exact error text. The last test writes its own replay
 * files and goes through the Headless helper, which captures both writers and resets the game's
 * static state after each run.
 */
using System.Numerics;
using Driftway.Desktop.Hosting;
using Driftway.Game;
using Driftway.Game.Replays;
using Driftway.Game.Session;

namespace Driftway.Desktop.Tests.Hosting;

public class ReplayCommandLineTests
{
    [Theory]
    [InlineData("--replay runs/a.replay", "runs/a.replay", false)]
    [InlineData("--replay=b.replay --headless", "b.replay", true)]
    [InlineData("--dev --headless --replay c.replay --fever-coins 3", "c.replay", true)]
    public void A_replay_and_its_headless_switch_are_kept(string line, string file, bool headless)
    {
        var options = CommandLine.Parse(line.Split(' ')).Options!;
        Assert.Equal(file, options.Replay);
        Assert.Equal(headless, options.Headless);
    }

    /// <summary>
    /// The rows cover a switch without the flag it depends on, a flag without its value, flags that
    /// exclude each other, and a value given to a switch that takes none.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--headless needs --replay")]
    [InlineData("--replay", "--replay needs a value")]
    [InlineData("--replay a.replay --level 2", "--replay and --level cannot be given together")]
    [InlineData("--replay a.replay --boss 0", "--replay and --boss cannot be given together")]
    [InlineData("--replay a.replay --autopilot", "--replay and --autopilot cannot be given together")]
    [InlineData("--replay a.replay --headless=yes", "--headless takes no value")]
    public void A_bad_replay_flag_is_refused_saying_why(string line, string error)
        => Assert.Equal(error, CommandLine.Parse(line.Split(' ')).Error);

    /// <summary>
    /// The arguments are passed as an array rather than split from a line, so a temporary path with
    /// spaces in it stays one argument. The reset sits in a finally block because a run that throws
    /// would otherwise leave its static state to the next test.
    /// </summary>
    static (int Code, string Output, string Error) Headless(string path)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        try
        {
            int code = HeadlessReplayCommand.Run(CommandLine.Parse(["--replay", path, "--headless"]).Options!, output, error);
            return (code, output.ToString(), error.ToString());
        }
        finally { GameStatics.ResetAll(); }
    }

    [Fact]
    public void A_headless_replay_refuses_a_damaged_file_with_code_2_and_a_replay_that_ends_otherwise_with_code_1()
    {
        string folder = Path.Combine(Path.GetTempPath(), "driftway-replay-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string damaged = Path.Combine(folder, "cut.replay");
            File.WriteAllText(damaged, "driftway-replay 1\nmode Normal\n");
            var refused = Headless(damaged);
            Assert.Equal(2, refused.Code);
            Assert.Equal("", refused.Output);
            Assert.Contains($"Replay '{damaged}' is damaged: line 3: \"level\" expected", refused.Error);

            // Recorded as a death on the run's first frame: the first level does not end there.
            string otherwise = Path.Combine(folder, "otherwise.replay");
            File.WriteAllText(otherwise, new ReplayFile
            {
                GameMode = SessionAssistant.GameMode.Normal, LevelName = "normal-00", LevelIndex = 0, Character = 0, FeverCoins = 10, Seed = 5, LevelSeed = 6, FromMenu = false, Wait = [],
                Screen = new Vector2(540f, 960f),
                End = new ReplayEnd(SessionAssistant.Mode.GameOver, 1, 0, 0),
                Frames = [new ReplayFrame(1f / 60f, new Vector2(270f, 700f), false, 0)],
            }.ToText());
            // The file itself is well formed, so the command gets as far as playing it. After the
            // single recorded frame the run is still going, which contradicts the recorded
            // GameOver and gives code 1 instead of 2.
            var differed = Headless(otherwise);
            Assert.Equal(1, differed.Code);
            Assert.Contains("Replay of normal-00 stopped: the run plays on past its 1 recorded frames.", differed.Output);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
