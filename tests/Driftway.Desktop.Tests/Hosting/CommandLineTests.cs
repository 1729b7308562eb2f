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
        Assert.Null(o.Frames);
        Assert.False(o.IsAutomated);
        Assert.Equal(CommandLine.DefaultScreenshotFrame, o.ScreenshotFrame);
        Assert.False(o.ShowHelp);
        Assert.Equal(0, o.VideoFail);
    }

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

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames 5 --help")]
    public void Help_is_recognised(string line) => Assert.True(CommandLine.Parse(line.Split(' ')).Options!.ShowHelp);

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --dev", "--frames needs a value")]
    [InlineData("--frames ten", "--frames needs a whole number, not 'ten'")]
    [InlineData("--frames 0", "--frames must be at least 1, not 0")]
    [InlineData("--frames -3", "--frames needs a whole number, not '-3'")]
    [InlineData("--frames 1.5", "--frames needs a whole number, not '1.5'")]
    [InlineData("--screenshot-frame 0", "--screenshot-frame must be at least 1, not 0")]
    [InlineData("--frames 10 --screenshot-frame 11", "--screenshot-frame 11 is after the last frame (10)")]
    [InlineData("--width 50", "--width must be between 100 and 16384, not 50")]
    [InlineData("--height 99999", "--height must be between 100 and 16384, not 99999")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    [InlineData("--data-dir=", "--data-dir needs a non-empty value")]
    [InlineData("--dev=yes", "--dev takes no value")]
    [InlineData("--level x", "--level needs a whole number, not 'x'")]
    [InlineData("--video-fail -1", "--video-fail needs a whole number, not '-1'")]
    [InlineData("--autopilot=yes", "--autopilot takes no value")]
    [InlineData("--autopilot-let-go 3", "--autopilot-let-go needs --autopilot")]
    [InlineData("--uncapped", "--uncapped needs --frames")]
    [InlineData("--frames 5 --uncapped=yes", "--uncapped takes no value")]
    [InlineData("--autopilot --autopilot-let-go soon", "--autopilot-let-go needs a whole number, not 'soon'")]
    [InlineData("--fever-coins 0", "--fever-coins must be between 1 and 100000, not 0")]
    public void Bad_input_names_the_problem(string line, string message)
    {
        var r = CommandLine.Parse(line.Split(' '));
        Assert.False(r.Ok);
        Assert.Null(r.Options);
        Assert.Equal(message, r.Error);
    }

    [Fact]
    public void Usage_lists_every_flag_and_the_headless_command()
    {
        foreach (var flag in new[] { "--frames", "--uncapped", "--screenshot ", "--screenshot-frame", "--data-dir", "--dev", "--level", "--width", "--height", "--video-fail", "--help" })
            Assert.Contains(flag, CommandLine.Usage);
        Assert.Contains("xvfb-run -a dotnet run --project src/Driftway.Desktop -c Release", CommandLine.Usage);
    }
}
