using Driftway.Engine.Diagnostics;
using Driftway.Engine.Tests.Storage;

namespace Driftway.Engine.Tests.Diagnostics;

public class LogFileTests
{
    static readonly DateTime Time = new(2026, 12, 23, 15, 30, 0, DateTimeKind.Utc);

    static LogEntry Line(int n) => new(LogLevel.Info, $"line {n:D4}", Time);

    static string[] LinesOf(string path) => File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();

    [Fact]
    public void Lines_rotate_at_the_size_limit_keeping_the_newest_files_in_order()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "logs", "driftway.log");
        int lineBytes = LogFile.Format(Line(0)).Length;
        const int LinesPerFile = 4;
        using var file = new LogFile(path, maxBytes: lineBytes * LinesPerFile, keepOldFiles: 3);

        const int Total = 30;
        for (int n = 0; n < Total; n++) file.Write(Line(n));

        Assert.False(File.Exists(path + ".4"));
        var files = new[] { path + ".3", path + ".2", path + ".1", path };
        foreach (var f in files) Assert.True(new FileInfo(f).Length <= lineBytes * LinesPerFile, f);

        // Oldest to newest, the kept files hold the last lines without a gap.
        var kept = new List<string>();
        foreach (var f in files) kept.AddRange(LinesOf(f));
        int first = Total - kept.Count;
        Assert.Equal(3 * LinesPerFile + Total % LinesPerFile, kept.Count);
        for (int i = 0; i < kept.Count; i++) Assert.EndsWith($"line {first + i:D4}", kept[i]);
    }

    [Fact]
    public void An_existing_log_counts_toward_the_limit_when_the_game_starts_again()
    {
        using var dir = new TempFolder();
        var path = dir.File("driftway.log");
        int lineBytes = LogFile.Format(Line(0)).Length;
        using (var earlier = new LogFile(path, maxBytes: lineBytes * 2))
        {
            earlier.Write(Line(1));
            earlier.Write(Line(2));
        }
        using var later = new LogFile(path, maxBytes: lineBytes * 2);
        later.Write(Line(3));

        Assert.Equal(2, LinesOf(path + ".1").Length);
        Assert.Single(LinesOf(path));
        Assert.EndsWith("line 0003", LinesOf(path)[0]);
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
