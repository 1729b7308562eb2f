/*
 * Checks the display test at two levels. The theory calls DisplayCheck.Problem with a made-up
 * environment and a made-up answer from the display, so it needs no real one. The other test
 * starts the built game as a child process with a display name that should not answer, and reads
 * its exit code and both output streams.
 */
using System.Diagnostics;
using Driftway.Desktop.Hosting;

namespace Driftway.Desktop.Tests.Hosting;

public class DisplayCheckTests
{
    /// <summary>
    /// The third column is the display's answer: true, false, or null for no verdict. Only false
    /// counts as a problem; null with ":0" lets the game go on.
    /// </summary>
    [Theory]
    [InlineData(":0", null, true, null)]
    [InlineData(":0", "wayland-0", true, null)]
    [InlineData(":0", null, null, null)]
    [InlineData(":9999", null, false, "The display ':9999' cannot be opened")]
    [InlineData(":9999", "wayland-0", false, "The display ':9999' cannot be opened")]
    [InlineData(null, "wayland-0", true, "WAYLAND_DISPLAY is set but DISPLAY is not")]
    [InlineData("", "", true, "No display found")]
    [InlineData(null, null, true, "No display found")]
    public void The_display_is_asked_before_a_window_opens(string? display, string? wayland, bool? answers, string? problemStart)
    {
        var vars = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // Records each name the check tries to connect to, so the test can also prove that a
        // missing or empty DISPLAY leads to no connection at all.
        var asked = new List<string>();
        var problem = DisplayCheck.Problem(k => vars.GetValueOrDefault(k), name => { asked.Add(name); return answers; });
        if (!OperatingSystem.IsLinux()) { Assert.Null(problem); return; }

        if (problemStart == null) Assert.Null(problem);
        else
        {
            Assert.StartsWith(problemStart, problem);
            Assert.DoesNotContain("\n", problem!);
            Assert.Contains("xvfb-run -a dotnet run --project src/Driftway.Desktop -c Release", problem);
        }
        // Only a named X display is ever connected to.
        Assert.Equal(string.IsNullOrEmpty(display) ? Array.Empty<string>() : new[] { display }, asked);
    }

    [SkippableFact]
    public void A_display_that_does_not_answer_ends_the_game_with_one_line_and_code_1()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the X display is a Linux matter");
        var exe = Path.Combine(AppContext.BaseDirectory, "Driftway");
        var data = Directory.CreateTempSubdirectory("driftway-display-").FullName;
        try
        {
            var start = new ProcessStartInfo(exe, new[] { "--frames", "5", "--data-dir", data })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.Environment["DISPLAY"] = ":9999";
            // The child inherits this process's environment, so a Wayland session's variable has
            // to be taken out to leave DISPLAY as the one setting.
            start.Environment.Remove("WAYLAND_DISPLAY");
            using var game = Process.Start(start)!;
            // Both pipes are drained at the same time: reading one to its end first could leave
            // the child blocked on the other once its buffer is full.
            var errorTask = game.StandardError.ReadToEndAsync();
            var output = game.StandardOutput.ReadToEnd();
            Assert.True(game.WaitForExit(30_000), "the game did not stop");
            var errors = errorTask.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);

            Assert.Equal(1, game.ExitCode);
            Assert.Equal("", output);
            var line = Assert.Single(errors);
            Assert.StartsWith("Driftway: The display ':9999' cannot be opened", line);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
