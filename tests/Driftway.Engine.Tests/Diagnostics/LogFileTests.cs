/*
 * Checks how the log file is started, rotated, limited in size and kept usable when the disk is
 * full. Tests of whole runs go through LogFile.StartIn, which moves older logs aside and attaches
 * the new file to the shared log; the others construct a LogFile on a path and call Write
 * themselves. Full disks are played by SmallDisk, put in through OpenAppend. Every test that
 * touches the disk works in its own temporary folder, and random markers pick out its lines where
 * the shared log could add others.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Tests.Storage;

namespace Driftway.Engine.Tests.Diagnostics;

public class LogFileTests
{
    /// <summary>
    /// A fixed UTC time makes the formatted text, and so its length in bytes, predictable.
    /// </summary>
    static readonly DateTime Time = new(2026, 12, 23, 15, 30, 0, DateTimeKind.Utc);

    static LogEntry Line(int n) => new(LogLevel.Info, $"line {n:D4}", Time);

    /// <summary>
    /// A missing file reads as no lines, so a check on content fails with a clear difference
    /// instead of an exception.
    /// </summary>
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
            // Disposed at the end of each pass, so one run's file is closed before the next run
            // renames it.
            using var file = LogFile.StartIn(dir.Path);
            file.Write(new LogEntry(LogLevel.Info, $"{marker} started {run}", Time));
            file.Write(new LogEntry(LogLevel.Info, $"{marker} stopped {run}", Time));
        }

        var logs = Path.Combine(dir.Path, "logs");
        // Two marked lines per run, started and stopped, give the run number twice.
        Assert.Equal(new[] { runs, runs }, RunsIn(Path.Combine(logs, "driftway.log"), marker));
        for (int back = 1; back <= 3; back++)
        {
            var old = Path.Combine(logs, $"driftway.{back}.log");
            // After 7 runs the current file holds run 7 and the old ones 6, 5 and 4; after 2 runs
            // only driftway.1.log exists beside the current file.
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
        // Room for exactly four lines: 0 to 3 are written, and the fifth write puts the notice in
        // place of its line.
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
        // Not a using declaration, because the file must be disposed between the two warnings.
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
    public void Starting_a_run_removes_the_earlier_naming_of_old_runs_and_nothing_else()
    {
        using var dir = new TempFolder();
        var logs = Path.Combine(dir.Path, "logs");
        Directory.CreateDirectory(logs);
        // The names the game gave its old files before each run had its own file.
        string[] earlierNaming = ["driftway.log.1", "driftway.log.2", "driftway.log.3"];
        // Names close to those that the game never wrote: a player's own copies and notes.
        string[] playersOwn = ["driftway.log.4", "driftway.log.01", "driftway.log.1.bak", "driftway.log.x", "my-driftway.log.1", "notes.txt"];
        foreach (var name in earlierNaming.Concat(playersOwn)) File.WriteAllText(Path.Combine(logs, name), name);
        // A folder and a link under an old name are not files the game wrote either.
        var outside = Path.Combine(dir.Path, "outside.txt");
        File.WriteAllText(outside, "kept");
        Directory.CreateDirectory(Path.Combine(logs, "driftway.log.2.d"));
        File.CreateSymbolicLink(Path.Combine(logs, "driftway.log.3.link"), outside);

        // Starting and closing a run without writing a line is enough to trigger the clean-up.
        using (LogFile.StartIn(dir.Path)) { }

        foreach (var name in earlierNaming) Assert.False(File.Exists(Path.Combine(logs, name)), name);
        foreach (var name in playersOwn) Assert.Equal(name, File.ReadAllText(Path.Combine(logs, name)));
        Assert.True(Directory.Exists(Path.Combine(logs, "driftway.log.2.d")));
        Assert.Equal("kept", File.ReadAllText(outside));
    }

    [Fact]
    public void A_link_under_an_earlier_old_run_name_is_left_and_its_target_untouched()
    {
        using var dir = new TempFolder();
        var logs = Path.Combine(dir.Path, "logs");
        Directory.CreateDirectory(logs);
        var outside = Path.Combine(dir.Path, "outside.txt");
        File.WriteAllText(outside, "kept");
        // This is exactly a name that gets removed when it belongs to a regular file, so being a
        // link is what must spare it.
        var link = Path.Combine(logs, "driftway.log.2");
        File.CreateSymbolicLink(link, outside);

        using (LogFile.StartIn(dir.Path)) { }

        Assert.Equal("kept", File.ReadAllText(outside));
        // LinkTarget is null once the link is gone or replaced by a regular file; File.Exists
        // would follow the link instead.
        Assert.NotNull(new FileInfo(link).LinkTarget);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_disk_leaves_no_empty_log_file_and_the_first_line_that_fits_is_written(bool logsFolderThere)
    {
        using var dir = new TempFolder();
        var logs = Path.Combine(dir.Path, "logs");
        if (logsFolderThere) Directory.CreateDirectory(logs);
        var path = Path.Combine(logs, "driftway.log");
        // With no bytes free, opening still creates the file and the write then fails, which is
        // how an empty log could be left behind.
        var disk = new SmallDisk(0);
        using var file = new LogFile(path) { OpenAppend = disk.OpenAppend };

        file.Write(Line(1));
        file.Write(Line(2));
        Assert.Equal(2, file.FailedWrites);
        Assert.False(File.Exists(path));
        // A folder made for the failed write is taken away again, while one that was there before
        // stays.
        Assert.Equal(logsFolderThere, Directory.Exists(logs));

        // Room again: the next line starts the file.
        disk.Free = 1024;
        file.Write(Line(3));
        Assert.Equal(new[] { LogFile.Format(Line(3)).TrimEnd('\n') }, LinesOf(path));
    }

    [Fact]
    public void A_disk_that_fills_during_a_run_keeps_the_lines_written_before()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "logs", "driftway.log");
        int lineBytes = LogFile.Format(Line(0)).Length;
        // Room for two lines and 5 bytes of the third. That write stores its 5 bytes and fails,
        // and the fourth finds no space at all.
        var disk = new SmallDisk(lineBytes * 2 + 5);
        using var file = new LogFile(path) { OpenAppend = disk.OpenAppend };
        for (int n = 0; n < 4; n++) file.Write(Line(n));

        var lines = LinesOf(path);
        // Two whole lines and the 5-byte fragment, which ReadAllLines returns as a line of its
        // own.
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("line 0001", lines[1]);
        Assert.Equal(2, file.FailedWrites);
    }

    [Fact]
    public void The_line_format_carries_time_level_and_message()
    {
        var text = LogFile.Format(new LogEntry(LogLevel.Error, "boom", Time));
        // The line ends in a bare line feed, which is part of the length the size tests count
        // with.
        Assert.Equal("2026-12-23 15:30:00.000Z ERROR boom\n", text);
    }
}
