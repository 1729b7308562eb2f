/*
 * Checks the analytics log on a real folder: the exact text of its lines, rotation by size, and
 * what remains after failed writes. A fixed clock makes lines and their lengths predictable, and
 * small `maxBytes` values bring on rotation after an event or two. Full-disk tests replace the
 * service's `OpenAppend` with that of `FullDisk`, whose `Full` switch can be turned between
 * events.
 */
using System.Text.Json;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Services;
using Driftway.Game.Services;

namespace Driftway.Game.Tests.Services;

public class LocalAnalyticsServiceTests
{
    static readonly DateTime Noon = new(2025, 6, 7, 12, 0, 1, DateTimeKind.Utc);

    [Fact]
    public void Each_event_is_one_json_line_with_name_time_and_parameters()
    {
        using var game = new GameFixture();
        var service = new LocalAnalyticsService(game.Folder, utcNow: () => Noon);
        service.LogEvent("Rewarded Ads Spin");
        // An empty parameter list is not the same as none: it writes "parameters":{}, while the
        // overload without parameters leaves the member out.
        service.LogEvent("Empty", Array.Empty<AnalyticsParameter>());
        service.LogEvent("Show Page \"x\"", new[] { AnalyticsParameter.Text("0", "Page Name:Menu\n"), AnalyticsParameter.Number("sum", -2.5) });

        Assert.Equal(Path.Combine(game.Folder, "analytics", "events.jsonl"), service.Path);
        var lines = File.ReadAllLines(service.Path);
        // The quotes and the line break in the third event must be escaped; a raw line break would
        // split it and give a fourth line.
        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"name\":\"Rewarded Ads Spin\",\"time\":\"2025-06-07T12:00:01.0000000Z\"}", lines[0]);
        Assert.Equal("{\"name\":\"Empty\",\"time\":\"2025-06-07T12:00:01.0000000Z\",\"parameters\":{}}", lines[1]);
        using var doc = JsonDocument.Parse(lines[2]);
        Assert.Equal("Show Page \"x\"", doc.RootElement.GetProperty("name").GetString());
        var p = doc.RootElement.GetProperty("parameters");
        Assert.Equal("Page Name:Menu\n", p.GetProperty("0").GetString());
        Assert.Equal(-2.5, p.GetProperty("sum").GetDouble());
    }

    [Fact]
    public void The_file_rotates_at_its_size_limit_and_keeps_three_old_files()
    {
        using var game = new GameFixture();
        var service = new LocalAnalyticsService(game.Folder, maxBytes: 200, utcNow: () => Noon);
        // Adds one for the line break. A line here takes 69 bytes, so two make 138 and fit in 200,
        // while three would make 207.
        int lineBytes = service.FormatLine("e00", Array.Empty<AnalyticsParameter>(), Noon).Length + 1;
        Assert.True(lineBytes * 2 <= 200 && lineBytes * 3 > 200, $"a line is {lineBytes} bytes; the test wants two per file");

        for (int i = 0; i < 11; i++) service.LogEvent($"e{i:00}", Array.Empty<AnalyticsParameter>());

        string Names(string path) => string.Join(" ", File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
        // Eleven events fill five pairs and leave e10 alone in the current file. Three old files
        // hold e04 to e09, and e00 to e03 have been dropped with the oldest files.
        Assert.Equal("e10", Names(service.Path));
        Assert.Equal("e08 e09", Names(service.Path + ".1"));
        Assert.Equal("e06 e07", Names(service.Path + ".2"));
        Assert.Equal("e04 e05", Names(service.Path + ".3"));
        Assert.False(File.Exists(service.Path + ".4"));
        Assert.All(Directory.GetFiles(Path.GetDirectoryName(service.Path)!), f => Assert.True(new FileInfo(f).Length <= 200));
    }

    [Fact]
    public void A_write_failure_is_logged_once_and_never_thrown()
    {
        using var game = new GameFixture();
        // A file where the folder should be: every write fails.
        File.WriteAllText(Path.Combine(game.Folder, "analytics"), "in the way");
        var service = new LocalAnalyticsService(game.Folder);
        service.LogEvent("a");
        service.LogEvent("b", Array.Empty<AnalyticsParameter>());
        Assert.Equal(2, service.FailedWrites);
        Assert.Single(game.LogLinesAtLeast(LogLevel.Warning));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_disk_leaves_no_empty_events_file_and_the_next_event_that_fits_is_written(bool folderThere)
    {
        using var game = new GameFixture();
        var folder = Path.Combine(game.Folder, "analytics");
        if (folderThere) Directory.CreateDirectory(folder);
        var disk = new FullDisk();
        var service = new LocalAnalyticsService(game.Folder, utcNow: () => Noon) { OpenAppend = disk.OpenAppend };

        service.LogEvent("refused");
        Assert.Equal(1, service.FailedWrites);
        Assert.False(File.Exists(service.Path));
        // The folder must be as it was before the refused event: one made only for that write is
        // removed again, and one that was already there stays.
        Assert.Equal(folderThere, Directory.Exists(folder));

        disk.Full = false;
        service.LogEvent("kept");
        var line = Assert.Single(File.ReadAllLines(service.Path));
        Assert.Contains("\"kept\"", line);
    }

    [Fact]
    public void A_refused_event_after_a_rotation_leaves_no_empty_file_and_keeps_the_old_one()
    {
        using var game = new GameFixture();
        var disk = new FullDisk { Full = false };
        // The two lines take 55 and 56 bytes, so the second does not fit in 80 beside the first
        // and rotation happens before the refused write.
        var service = new LocalAnalyticsService(game.Folder, maxBytes: 80, utcNow: () => Noon) { OpenAppend = disk.OpenAppend };
        service.LogEvent("first");
        disk.Full = true;
        service.LogEvent("second");

        // The failed write must remove only the new file it created; the event already rotated to
        // ".1" has to survive.
        Assert.False(File.Exists(service.Path));
        Assert.Contains("\"first\"", Assert.Single(File.ReadAllLines(service.Path + ".1")));
    }

    /// <summary>The real disk, except that while full a write creates its file as the disk does and then fails.</summary>
    sealed class FullDisk
    {
        public bool Full { get; set; } = true;

        public Stream OpenAppend(string path)
        {
            // Opening in append mode creates a missing file, and this happens before `Full` is
            // looked at. A refused write therefore leaves an empty file behind unless the service
            // deletes it.
            var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
            return Full ? new Refusing(file) : file;
        }

        sealed class Refusing(FileStream file) : Stream
        {
            public override bool CanRead => false;
            public override bool CanSeek => false;
            public override bool CanWrite => true;
            public override long Length => file.Length;
            public override long Position { get => file.Position; set => throw new NotSupportedException(); }
            /// <summary>
            /// Does nothing, so the failure comes from the write itself and not from a later flush
            /// or close.
            /// </summary>
            public override void Flush() { }
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
            public override void SetLength(long value) => throw new NotSupportedException();
            public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
            /// <summary>
            /// Both write overloads fail, so the refusal does not depend on which one the service
            /// calls.
            /// </summary>
            public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");

            protected override void Dispose(bool disposing)
            {
                // Closes the real file too; while it stayed open, some platforms would not let the
                // service delete it.
                if (disposing) file.Dispose();
                base.Dispose(disposing);
            }
        }
    }
}
