/*
 * Runs the built game executable with --check-level on a level file and compares its exit code,
 * its standard output and the start of its standard error. Each theory row makes its file from one
 * valid level by a single text replacement, so a refused file differs from the accepted one in
 * that spot alone. Two more tests ask the command-line parser directly and start no process. xUnit
 * creates the class anew for each case, so every case writes into a folder of its own, which
 * Dispose removes.
 */
using System.Diagnostics;
using Driftway.Desktop.Hosting;

namespace Driftway.Desktop.Tests.Hosting;

/// <summary>"--check-level FILE" through the real executable: no window, the verdict and the exit code.</summary>
public sealed class LevelCheckCommandTests : IDisposable
{
    const string Level = """
        {
          "starCount": 1,
          "path": { "points": [[0, 0], [0, 30]] },
          "body": { "speed": 3, "toSpeedTime": 1 },
          "rig": { "area": { "shape": "circle", "radius": 2 } },
          "coins": [{ "at": [0, 10], "count": 1 }],
          "goal": { "at": [0, 28], "size": [4, 1] }
        }
        """;

    readonly string _folder = Path.Combine(Path.GetTempPath(), "driftway-check-level", Guid.NewGuid().ToString("N"));

    public LevelCheckCommandTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The second value is "old|new", or empty to keep the level as it is. In the good row, "1
    /// coin" comes from the one coin entry with count 1 and "2 path points" from the two pairs
    /// under "points".
    /// </summary>
    [SkippableTheory]
    [InlineData("good.json", "", 0, "ok\ngood.json: normal level, 1 coin, 0 objects, 2 path points\n", "")]
    [InlineData("speed.json", "\"speed\": 3|\"speed\": -3", 2, "", "speed.json: field 'body.speed': ")]
    [InlineData("extra.json", "\"starCount\": 1|\"starCount\": 1, \"colour\": 2", 2, "", "extra.json: field 'colour': ")]
    public void The_check_prints_its_verdict_and_exits_without_a_window(string name, string change, int exitCode, string output, string errorStart)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Driftway.exe" : "Driftway");
        Skip.IfNot(File.Exists(exe), "the game's executable is not beside the tests");
        // The old text must match the level's spacing exactly: Replace changes nothing when it
        // finds no match, and the row would then check the valid level.
        var text = change == "" ? Level : Level.Replace(change.Split('|')[0], change.Split('|')[1], StringComparison.Ordinal);
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);

        var start = new ProcessStartInfo(exe, ["--check-level", path]) { RedirectStandardOutput = true, RedirectStandardError = true };
        // No display at all: the check must not need one.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read to its end;
        // read one after the other, a full pipe could leave both processes waiting.
        var errorTask = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEnd().Replace("\r\n", "\n");
        Assert.True(game.WaitForExit(30_000), "the check did not stop");
        var stderr = errorTask.Result.Replace("\r\n", "\n");

        Assert.Equal(exitCode, game.ExitCode);
        Assert.Equal(output, stdout);
        Assert.StartsWith(errorStart, stderr);
        if (exitCode != 0) Assert.DoesNotContain("Usage", stderr);
    }

    [Fact]
    public void A_missing_value_is_a_bad_flag()
    {
        var parsed = CommandLine.Parse(["--check-level"]);
        Assert.False(parsed.Ok);
    }

    [Fact]
    public void The_flag_carries_its_file()
        => Assert.Equal("x.json", CommandLine.Parse(["--check-level", "x.json"]).Options!.CheckLevel);
}
