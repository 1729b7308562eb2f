using Driftway.Engine.Diagnostics;
using Driftway.Engine.Tests.Storage;

namespace Driftway.Engine.Tests.Diagnostics;

public class LogFileTests
{
    static readonly DateTime Time = new(2026, 12, 23, 15, 30, 0, DateTimeKind.Utc);

    static LogEntry Line(int n) => new(LogLevel.Info, $"line {n:D4}", Time);

    static string[] LinesOf(string path) => File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();

    /// <summary>The marked lines of one log file, by the run number they carry.</summary>
    static int[] RunsIn(string path, string marker) =>
        Array.ConvertAll(Array.FindAll(LinesOf(path), l => l.Contains(marker)), l => int.Parse(l[(l.LastIndexOf(' ') + 1)..]));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    public void Each_run_writes_its_own_file_and_the_three_runs_before_are_kept(int runs)
    {
        using var dir = new TempFolder();
        var marker = Guid.NewGuid().ToString("N");
        for (int run = 1; run <= runs; run++)
        {
            using var file = LogFile.StartIn(dir.Path);
            file.Write(new LogEntry(LogLevel.Info, $"{marker} started {run}", Time));
            file.Write(new LogEntry(LogLevel.Info, $"{marker} stopped {run}", Time));
        }

        var logs = Path.Combine(dir.Path, "logs");
        Assert.Equal(new[] { runs, runs }, RunsIn(Path.Combine(logs, "driftway.log"), marker));
        for (int back = 1; back <= 3; back++)
        {
            var old = Path.Combine(logs, $"driftway.{back}.log");
            if (runs - back >= 1) Assert.Equal(new[] { runs - back, runs - back }, RunsIn(old, marker));
            else Assert.False(File.Exists(old), old);
        }
        Assert.Equal(Math.Min(runs, 4), Directory.GetFiles(logs).Length);
    }

    [Fact]
    public void A_run_that_writes_past_the_size_limit_says_so_once_and_drops_the_rest()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "logs", "driftway.log");
        int lineBytes = LogFile.Format(Line(0)).Length;
        using var file = new LogFile(path, maxBytes: lineBytes * 4);
        for (int n = 0; n < 10; n++) file.Write(Line(n));

        var lines = LinesOf(path);
        Assert.Equal(5, lines.Length);
        for (int n = 0; n < 4; n++) Assert.EndsWith($"line {n:D4}", lines[n]);
        Assert.Contains("WARN", lines[4]);
        Assert.Contains("the rest of this run is not written", lines[4]);
        Assert.Equal(6, file.DroppedLines);
    }

    [Fact]
    public void An_attached_file_receives_log_lines_until_disposed()
    {
        using var dir = new TempFolder();
        var marker = Guid.NewGuid().ToString("N");
        var file = LogFile.StartIn(dir.Path);
        Log.Warning("first " + marker);
        file.Dispose();
        Log.Warning("second " + marker);

        var path = Path.Combine(dir.Path, "logs", "driftway.log");
        var lines = Array.FindAll(File.ReadAllLines(path), l => l.Contains(marker));
        Assert.Single(lines);
        Assert.Contains("WARN", lines[0]);
        Assert.Contains("first " + marker, lines[0]);
    }

    [Fact]
    public void The_line_format_carries_time_level_and_message()
    {
        var text = LogFile.Format(new LogEntry(LogLevel.Error, "boom", Time));
        Assert.Equal("2026-12-23 15:30:00.000Z ERROR boom\n", text);
    }
}
