/*
 * Checks the game's command line at three levels. Most tests pass a line to CommandLine.Parse and
 * look at the result, which carries either options or one exact error message. Others compare the
 * usage text and the README's table with the flag definitions, so a changed flag has to be changed
 * there too. The last one starts the built game and reads its exit code and output. Messages are
 * compared word for word, so rewording one means updating its row here.
 */
using System.Diagnostics;
using Driftway.Desktop.Hosting;

namespace Driftway.Desktop.Tests.Hosting;

public class CommandLineTests
{
    [Fact]
    public void No_arguments_run_interactively_with_the_default_screenshot_frame()
    {
        var r = CommandLine.Parse(Array.Empty<string>());
        Assert.True(r.Ok);
        var o = r.Options!;
        // Frames is null and not 0 when the flag is absent, and that is what makes the run
        // interactive.
        Assert.Null(o.Frames);
        Assert.False(o.IsAutomated);
        Assert.Equal(CommandLine.DefaultScreenshotFrame, o.ScreenshotFrame);
        Assert.False(o.ShowHelp);
        Assert.Equal(0, o.VideoFail);
    }

    /// <summary>
    /// Without --screenshot-frame the picture is taken at the last frame of a limited run, 300 in
    /// the first row, or at frame 60 when there is no limit. Both "--flag value" and "--flag=value"
    /// are accepted.
    /// </summary>
    [Theory]
    [InlineData("--frames 300 --screenshot out/a.png", 300, "out/a.png", 300)]
    [InlineData("--frames=120 --screenshot=x.png --screenshot-frame 30", 120, "x.png", 30)]
    [InlineData("--screenshot s.png", null, "s.png", 60)]
    [InlineData("--screenshot s.png --screenshot-frame 7", null, "s.png", 7)]
    public void Frames_and_screenshots(string line, int? frames, string shot, int shotFrame)
    {
        var r = CommandLine.Parse(line.Split(' '));
        Assert.True(r.Ok, r.Error);
        Assert.Equal(frames, r.Options!.Frames);
        Assert.Equal(shot, r.Options.ScreenshotPath);
        Assert.Equal(shotFrame, r.Options.ScreenshotFrame);
        Assert.Equal(frames.HasValue, r.Options.IsAutomated);
    }

    [Fact]
    public void Every_other_flag_is_kept()
    {
        // Given as an array because the folder name has a space, which the Split(' ') of the other
        // tests would cut in two.
        var r = CommandLine.Parse(new[] { "--data-dir", "/tmp/d w", "--dev", "--level", "12", "--width", "720", "--height", "1280", "--video-fail", "3" });
        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        Assert.Equal("/tmp/d w", o.DataDir);
        Assert.True(o.Dev);
        Assert.Equal(12, o.Level);
        Assert.Equal(720, o.Width);
        Assert.Equal(1280, o.Height);
        Assert.Equal(3, o.VideoFail);
    }

    /// <summary>
    /// A frame limit alone keeps the cap. The flag may come before or after --frames, so the two
    /// are matched up only once the whole line has been read.
    /// </summary>
    [Theory]
    [InlineData("--frames 300", false)]
    [InlineData("--frames 300 --uncapped", true)]
    [InlineData("--uncapped --frames=5 --autopilot", true)]
    public void Only_an_automated_run_drops_the_frame_cap_and_only_when_asked(string line, bool uncapped)
    {
        var r = CommandLine.Parse(line.Split(' '));
        Assert.True(r.Ok, r.Error);
        Assert.True(r.Options!.IsAutomated);
        Assert.Equal(uncapped, r.Options.Uncapped);
    }

    /// <summary>
    /// A flag that was not given stays null, which keeps it apart from a given number.
    /// </summary>
    [Theory]
    [InlineData("--autopilot", true, null, null)]
    [InlineData("--autopilot --autopilot-let-go 4", true, 4, null)]
    [InlineData("--dev --fever-coins=10 --autopilot", true, null, 10)]
    [InlineData("--level 2", false, null, null)]
    public void The_autopilot_and_the_fever_size_are_kept(string line, bool autopilot, int? letGo, int? feverCoins)
    {
        var r = CommandLine.Parse(line.Split(' '));
        Assert.True(r.Ok, r.Error);
        Assert.Equal(autopilot, r.Options!.Autopilot);
        Assert.Equal(letGo, r.Options.AutopilotLetGo);
        Assert.Equal(feverCoins, r.Options.FeverCoins);
    }

    /// <summary>
    /// Level 0 is a valid boss, so only null can mean that no boss was asked for.
    /// </summary>
    [Theory]
    [InlineData("--boss 0", 0, null)]
    [InlineData("--boss=4 --dev", 4, null)]
    [InlineData("--level 3", null, 3)]
    public void A_boss_level_or_a_normal_level_is_kept(string line, int? boss, int? level)
    {
        var r = CommandLine.Parse(line.Split(' '));
        Assert.True(r.Ok, r.Error);
        Assert.Equal(boss, r.Options!.Boss);
        Assert.Equal(level, r.Options.Level);
    }

    [Theory]
    [InlineData("--boss -1", "--boss must be between 0 and 100000, not -1")]
    [InlineData("--boss two", "--boss needs a whole number, not 'two'")]
    [InlineData("--boss 1 --level 2", "--boss and --level cannot be given together")]
    [InlineData("--boss", "--boss needs a value")]
    public void A_bad_boss_flag_is_refused_saying_why(string line, string error)
    {
        var r = CommandLine.Parse(line.Split(' '));
        Assert.False(r.Ok);
        Assert.Equal(error, r.Error);
    }

    /// <summary>
    /// Help still yields options, even beside other flags, so the caller has to look at ShowHelp
    /// before it runs anything.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames 5 --help")]
    public void Help_is_recognised(string line) => Assert.True(CommandLine.Parse(line.Split(' ')).Options!.ShowHelp);

    /// <summary>
    /// The rows also fix which problem is named first. "--frames --dev" lacks a value because the
    /// next word is a flag, while "-3" is taken as a value and then fails the range. A number too
    /// large for an int is reported as out of range, not as malformed. With "--frames 0
    /// --screenshot-frame 3" the bad frame count is named, and the two flags are not compared.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --dev", "--frames needs a value")]
    [InlineData("--frames ten", "--frames needs a whole number, not 'ten'")]
    [InlineData("--frames 0", "--frames must be at least 1, not 0")]
    [InlineData("--frames -3", "--frames must be at least 1, not -3")]
    [InlineData("--frames 99999999999", "--frames must be at most 2147483647, not 99999999999")]
    [InlineData("--screenshot-frame 2147483648", "--screenshot-frame must be at most 2147483647, not 2147483648")]
    [InlineData("--level -1", "--level must be between 0 and 100000, not -1")]
    [InlineData("--level 4000000000", "--level must be between 0 and 100000, not 4000000000")]
    [InlineData("--width -720", "--width must be between 100 and 16384, not -720")]
    [InlineData("--frames 1.5", "--frames needs a whole number, not '1.5'")]
    [InlineData("--screenshot-frame 0", "--screenshot-frame must be at least 1, not 0")]
    [InlineData("--frames 10 --screenshot-frame 11", "--screenshot-frame 11 is after the last frame (10)")]
    [InlineData("--frames 5 --screenshot-frame 0", "--screenshot-frame must be at least 1, not 0")]
    [InlineData("--frames 0 --screenshot-frame 3", "--frames must be at least 1, not 0")]
    [InlineData("--frames ten --screenshot-frame 3", "--frames needs a whole number, not 'ten'")]
    [InlineData("--frames 5 --screenshot-frame 99999999999", "--screenshot-frame must be at most 2147483647, not 99999999999")]
    [InlineData("--width 50", "--width must be between 100 and 16384, not 50")]
    [InlineData("--height 99999", "--height must be between 100 and 16384, not 99999")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    [InlineData("--data-dir=", "--data-dir needs a value")]
    [InlineData("--data-dir \t", "--data-dir needs a non-empty value")]
    [InlineData("--dev stray", "unexpected argument 'stray'")]
    [InlineData("--frames 5 6", "unexpected argument '6'")]
    [InlineData("--frames 1 --frames=2", "--frames is given more than once")]
    [InlineData("--dev --level 3 --dev", "--dev is given more than once")]
    [InlineData("--dev=yes", "--dev takes no value")]
    [InlineData("--level x", "--level needs a whole number, not 'x'")]
    [InlineData("--video-fail -1", "--video-fail must be between 0 and 100000, not -1")]
    [InlineData("--autopilot=yes", "--autopilot takes no value")]
    [InlineData("--autopilot-let-go 3", "--autopilot-let-go needs --autopilot")]
    [InlineData("--uncapped", "--uncapped needs --frames")]
    [InlineData("--frames 5 --uncapped=yes", "--uncapped takes no value")]
    [InlineData("--autopilot --autopilot-let-go soon", "--autopilot-let-go needs a whole number, not 'soon'")]
    [InlineData("--fever-coins 0", "--fever-coins must be between 1 and 100000, not 0")]
    public void Bad_input_names_the_problem(string line, string message)
    {
        // Splitting on the space alone leaves the tab in "--data-dir \t" as a value, which is then
        // refused as blank.
        var r = CommandLine.Parse(line.Split(' '));
        Assert.False(r.Ok);
        // A failed parse hands out no half-filled options.
        Assert.Null(r.Options);
        Assert.Equal(message, r.Error);
    }

    /// <summary>
    /// Case does not matter, and the page's own spelling comes back, so "store" becomes "Store". An
    /// unknown page is no error: parsing succeeds with a null page and a warning that lists the
    /// valid names, so a new page changes that row.
    /// </summary>
    [Theory]
    [InlineData("--dev --page Settings", "Settings", null)]
    [InlineData("--dev --page store", "Store", null)]
    [InlineData("--dev --page=RESULTWINDOW", "ResultWindow", null)]
    [InlineData("--dev --page Setings", null, "--page: the game has no page 'Setings' (its pages: Menu, Field, Loading, Store, CoinShop, MoreLevels, SpecialList, Resurrection, ResultWindow, Review, Settings, Achievements, Leaderboard, CustomLevels, Accessibility); the menu opens.")]
    [InlineData("--dev", null, null)]
    public void A_page_is_taken_by_its_name_and_an_unknown_one_is_warned_about(string line, string? page, string? warning)
    {
        var r = CommandLine.Parse(line.Split(' '));
        Assert.True(r.Ok, r.Error);
        Assert.Equal(page, r.Options!.Page);
        Assert.Equal(warning == null ? Array.Empty<string>() : new[] { warning }, r.Options.Warnings);
    }

    [Fact]
    public void Usage_lists_every_flag_with_its_value_and_the_headless_command()
    {
        // The space after "--autopilot " matters: without it the entry would also be satisfied by
        // "--autopilot-let-go".
        foreach (var flag in new[] { "--frames <N>", "--uncapped", "--screenshot <FILE>", "--screenshot-frame <N>", "--data-dir <DIR>", "--dev", "--level <N>", "--boss <N>",
                     "--showcase", "--page <NAME>", "--language <NAME>", "--width <W>", "--height <H>", "--video-fail <N>", "--autopilot ",
                     "--autopilot-let-go <S>", "--fever-coins <N>", "-h, --help" })
            Assert.Contains(flag, CommandLine.Usage);
        Assert.DoesNotContain("--version", CommandLine.Usage);
        Assert.Contains("xvfb-run -a dotnet run --project src/Driftway.Desktop -c Release", CommandLine.Usage);
        // No line may end in white space. TrimEnd removes a carriage return too, so the text must
        // use bare line feeds on every system.
        Assert.All(CommandLine.Usage.Split('\n'), line => Assert.Equal(line.TrimEnd(), line));
    }

    [Fact]
    public void The_readme_lists_the_flags_exactly_as_the_definition_describes_them()
    {
        // A checkout with Windows line endings is brought to line feeds before the comparison.
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md")).Replace("\r\n", "\n");
        int start = readme.IndexOf("| flag | meaning |", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no table of flags");
        // The table runs to the first blank line, so the README needs one after it. The slice
        // below keeps the line feed of the last row, with which MarkdownTable also ends.
        int end = readme.IndexOf("\n\n", start, StringComparison.Ordinal);
        // On failure, the expected text is the table to paste into the README.
        Assert.Equal(CommandLine.MarkdownTable(), readme[start..(end + 1)]);
    }

    /// <summary>
    /// Each row gives the arguments, the exit code and the first line on standard error. Help exits
    /// with 0, a bad command line with 2.
    /// </summary>
    [SkippableTheory]
    [InlineData("--help", 0, "")]
    [InlineData("--bogus", 2, "Driftway: unknown option '--bogus'")]
    [InlineData("--level -2", 2, "Driftway: --level must be between 0 and 100000, not -2")]
    [InlineData("--frames 3 --frames 4", 2, "Driftway: --frames is given more than once")]
    public void The_game_answers_help_and_bad_flags_before_opening_anything(string line, int exitCode, string problem)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Driftway.exe" : "Driftway");
        // Skipped, not failed, where the game itself was not built into this folder.
        Skip.IfNot(File.Exists(exe), "the game's executable is not beside the tests");
        var start = new ProcessStartInfo(exe, line.Split(' ')) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var game = Process.Start(start)!;
        // Standard error is read in the background while standard output is read to its end.
        // Reading them one after the other could block both processes once the game had filled the
        // pipe nobody was reading.
        var errorTask = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEnd().Replace("\r\n", "\n");
        Assert.True(game.WaitForExit(30_000), "the game did not stop");
        var errors = errorTask.Result.Replace("\r\n", "\n");

        Assert.Equal(exitCode, game.ExitCode);
        if (exitCode == 0)
        {
            // Help is the requested output, so it goes to standard output and leaves standard
            // error empty; a refusal does the reverse, with the problem above the usage.
            Assert.Equal(CommandLine.Usage + "\n", output);
            Assert.Equal("", errors);
        }
        else
        {
            Assert.Equal("", output);
            Assert.Equal(problem + "\n\n" + CommandLine.Usage + "\n", errors);
        }
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the nearest one that holds the solution file, so it
    /// does not depend on the working directory or on how deep the build output lies. Throws when
    /// it reaches the root without finding it.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Driftway.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Driftway.sln not found above " + AppContext.BaseDirectory);
    }
}
