/*
 * Simulates interrupted saves and damaged files, then opens a new KeyValueStore on what is left. A
 * save involves prefs.json, a ".tmp" file that is renamed over it, and a ".bak" copy of the
 * previous save, refreshed through ".bak.tmp". SaveGeneration writes a recognisable set of values
 * and AssertGeneration tells which set a later store found. Where a file is set aside, a fixed
 * clock makes its name predictable, and LogCapture checks what the player's log says about it.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Storage;

namespace Driftway.Engine.Tests.Storage;

/// <summary>What a fresh start finds after a save was cut short, or when the file on disk is damaged.</summary>
public class StoreCrashTests
{
    /// <summary>
    /// Appears in the names of files set aside as "20261223-153000".
    /// </summary>
    static readonly DateTime Stamp = new(2026, 12, 23, 15, 30, 0);
    static DateTime FixedClock() => Stamp;

    /// <summary>
    /// Opens a store on the path, so earlier contents are loaded first, then overwrites the same
    /// three keys. The number is in all of them: generation 2 gives 2, a text ending in "2", and
    /// 0.2. A mix of two saves is therefore noticeable.
    /// </summary>
    static void SaveGeneration(string path, int generation, IFileSystem? fs = null, bool expectSuccess = true)
    {
        var store = new KeyValueStore(path, fs);
        store.SetInt("generation", generation);
        store.SetString("currentUser", new string('x', 2000) + generation); // long enough to be cut in the middle
        store.SetFloat("Music Volume", generation / 10f);
        Assert.Equal(expectSuccess, store.Save());
    }

    /// <summary>
    /// The count rules out extra or missing keys, and the -1 defaults cannot match a real
    /// generation. The float is computed by the same division as in SaveGeneration, so exact
    /// equality holds.
    /// </summary>
    static void AssertGeneration(KeyValueStore store, int generation)
    {
        Assert.Equal(3, store.Count);
        Assert.Equal(generation, store.GetInt("generation", -1));
        Assert.Equal(new string('x', 2000) + generation, store.GetString("currentUser"));
        Assert.Equal(generation / 10f, store.GetFloat("Music Volume", -1f));
    }

    /// <summary>
    /// Each row gives the step that is cut short, how many bytes get written before that, and the
    /// generation a restart must find. 1000 bytes end inside the 2000-character text, while
    /// 1,000,000 is more than the whole file.
    /// </summary>
    [Theory]
    [InlineData(CrashPoint.WritingTemp, 0, 1)]
    [InlineData(CrashPoint.WritingTemp, 1, 1)]
    [InlineData(CrashPoint.WritingTemp, 1000, 1)]
    [InlineData(CrashPoint.WritingTemp, 1_000_000, 1)] // whole temp written, crash before the rename
    [InlineData(CrashPoint.WritingBackup, 0, 1)]
    [InlineData(CrashPoint.WritingBackup, 1000, 1)]
    [InlineData(CrashPoint.RenamingBackup, 0, 1)]
    [InlineData(CrashPoint.Renaming, 0, 1)]
    [InlineData(CrashPoint.None, 0, 2)]
    public void A_crash_during_a_save_leaves_the_old_file_or_the_new_one_never_a_torn_one(CrashPoint at, int tempBytes, int expected)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        SaveGeneration(path, 1);
        // Kept to prove that a failed save leaves the main file identical byte for byte, not
        // merely readable.
        var before = File.ReadAllBytes(path);

        var fs = new CrashingFileSystem(at, tempBytes);
        SaveGeneration(path, 2, fs, expectSuccess: at == CrashPoint.None);
        Assert.Equal(at != CrashPoint.None, fs.Crashed);
        if (expected == 1) Assert.Equal(before, File.ReadAllBytes(path));

        // Opened after the crash, so the failed save's own log lines do not count; the restart
        // itself must report no error.
        using var log = new LogCapture(dir.Path);
        // No file system is passed here: the restart sees the real disk as the crash left it.
        // Opening is also what clears the temporary files checked below.
        var fresh = new KeyValueStore(path, clock: FixedClock);
        AssertGeneration(fresh, expected);
        Assert.Null(fresh.DamagedFileMovedTo);
        Assert.False(File.Exists(path + ".tmp"));
        Assert.False(File.Exists(path + ".bak.tmp"));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(CrashPoint.WritingBackup, 0)]
    [InlineData(CrashPoint.WritingBackup, 1)]
    [InlineData(CrashPoint.WritingBackup, 1000)]
    [InlineData(CrashPoint.RenamingBackup, 0)]
    public void A_crash_while_the_backup_is_refreshed_leaves_the_previous_backup_whole(CrashPoint at, int bytes)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        // Two saves are needed before the crash, since the first has no earlier file to back up.
        SaveGeneration(path, 1);
        SaveGeneration(path, 2); // the backup holds generation 1
        var fs = new CrashingFileSystem(at, bytes);
        SaveGeneration(path, 3, fs, expectSuccess: false);
        Assert.True(fs.Crashed);

        // Reads the backup directly, before any store is opened, so this is what the crash left
        // behind. The parse error doubles as the failure message.
        Assert.True(StoreFileFormat.TryRead(File.ReadAllBytes(path + ".bak"), out var backup, out var error), error);
        Assert.Equal(1, backup["generation"].Int);
        AssertGeneration(new KeyValueStore(path), 2);
        Assert.False(File.Exists(path + ".bak.tmp"));
    }

    [Fact]
    public void A_failed_save_keeps_the_changes_in_memory_and_the_next_save_writes_them()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        SaveGeneration(path, 1);
        // A store whose disk refuses the write once: the rename target is a folder.
        var store = new KeyValueStore(path);
        store.SetInt("generation", 2);
        // A folder now occupies the path of the temporary file, so the save cannot write there and
        // prefs.json is not reached.
        Directory.CreateDirectory(path + ".tmp");
        using (var log = new LogCapture(path))
        {
            Assert.False(store.Save());
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not save"));
        }
        // The failed save must leave the change marked as unsaved; otherwise the retry below would
        // find nothing to do and generation 2 would be lost.
        Assert.True(store.HasUnsavedChanges);
        Directory.Delete(path + ".tmp");

        Assert.True(store.Save());
        Assert.Equal(2, new KeyValueStore(path).GetInt("generation"));
    }

    [Fact]
    public void A_leftover_temp_file_is_ignored_and_removed_even_when_it_is_complete()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        SaveGeneration(path, 1);
        // A complete, readable newer file that never got renamed: the save it belonged to did not finish.
        var newer = new Dictionary<string, StoreValue> { ["generation"] = StoreValue.FromInt(2) };
        // Holds one value where the main file holds three, so AssertGeneration would notice it by
        // count as well as by number.
        File.WriteAllBytes(path + ".tmp", StoreFileFormat.Write(newer));

        // Filtering by the temporary file's own path makes the single line below one that names
        // it.
        using var log = new LogCapture(path + ".tmp");
        var fresh = new KeyValueStore(path);
        AssertGeneration(fresh, 1);
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, log.Lines[0].Level);
    }

    /// <summary>
    /// Each case is a label, the file's bytes and a piece of text the error line must contain. None
    /// has a usable value entry: 5000000000, for instance, is valid JSON but exceeds the int
    /// maximum of 2147483647, and version 2 is refused although its structure is sound.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedFiles()
    {
        var good = StoreFileFormat.Write(new Dictionary<string, StoreValue>
        {
            ["currentUser"] = StoreValue.FromString("<user score=\"10\" />"),
            ["isSFXMute"] = StoreValue.FromInt(1),
        });
        byte[] Text(string s) => System.Text.Encoding.UTF8.GetBytes(s);
        return new()
        {
            { "empty", Array.Empty<byte>(), "empty" },
            { "binary junk", new byte[] { 0xFF, 0xFE, 0x00, 0x13, 0x80, 0x81, 0xC3, 0x28, 0x00 }, "not valid" },
            { "not json", Text("currentUser=<user/>\nisSFXMute=1\n"), "not valid JSON" },
            { "an array", Text("[1, 2, 3]"), "top level is not an object" },
            { "no format", Text("{\"version\":1,\"values\":{}}"), "\"format\"" },
            { "newer version", Text("{\"format\":\"driftway-store\",\"version\":2,\"values\":{}}"), "version 2" },
            { "values not an object", Text("{\"format\":\"driftway-store\",\"version\":1,\"values\":[]}"), "\"values\"" },
            { "int holding text", Text("{\"format\":\"driftway-store\",\"version\":1,\"values\":{\"isSFXMute\":{\"int\":\"1\"}}}"), "isSFXMute" },
            { "int out of range", Text("{\"format\":\"driftway-store\",\"version\":1,\"values\":{\"n\":{\"int\":5000000000}}}"), "\"n\"" },
            { "unknown type", Text("{\"format\":\"driftway-store\",\"version\":1,\"values\":{\"k\":{\"bool\":true}}}"), "\"k\"" },
            { "two types", Text("{\"format\":\"driftway-store\",\"version\":1,\"values\":{\"k\":{\"int\":1,\"float\":2}}}"), "\"k\"" },
            { "cut before the first value", good[..40], "not valid JSON" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_file_with_nothing_readable_is_moved_aside_intact_and_the_store_starts_empty_with_one_error_line(string what, byte[] content, string reason)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllBytes(path, content);

        // The name of the file set aside starts with this path, so lines about either one are
        // captured.
        using var log = new LogCapture(path);
        var store = new KeyValueStore(path, clock: FixedClock);

        Assert.True(store.Count == 0, what);
        var aside = path + ".damaged-20261223-153000";
        Assert.Equal(aside, store.DamagedFileMovedTo);
        // Same bytes at the new name and nothing at the old one: the file was moved, not rewritten
        // or copied.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(path));
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(reason, error.Message);
        Assert.Contains(aside, error.Message);

        // The game goes on: the next save writes a good file and leaves the damaged one alone.
        store.SetInt("isSFXMute", 0);
        Assert.True(store.Save());
        Assert.Equal(0, new KeyValueStore(path).GetInt("isSFXMute", 5));
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Damaged_files_found_in_the_same_second_get_names_of_their_own()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, "first junk");
        // Created just for what opening does: it moves the first junk file aside and frees the
        // path for the second.
        _ = new KeyValueStore(path, clock: FixedClock);
        File.WriteAllText(path, "second junk");
        var second = new KeyValueStore(path, clock: FixedClock);

        Assert.Equal("first junk", File.ReadAllText(path + ".damaged-20261223-153000"));
        // The clock gives the same stamp twice, so the second file gets "-2" instead of
        // overwriting the first.
        Assert.Equal(path + ".damaged-20261223-153000-2", second.DamagedFileMovedTo);
        Assert.Equal("second junk", File.ReadAllText(second.DamagedFileMovedTo!));
    }

    [Fact]
    public void A_damaged_file_falls_back_to_the_backup_of_the_previous_save()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        SaveGeneration(path, 1);
        SaveGeneration(path, 2); // the backup now holds generation 1
        // 50 bytes cannot hold the 2000-character text, so a complete set of values can come only
        // from the backup.
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..50]);

        using var log = new LogCapture(path);
        var store = new KeyValueStore(path, clock: FixedClock);
        AssertGeneration(store, 1);
        Assert.True(store.RestoredFromBackup);
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("backup", error.Message);

        // The restored values are written back as the main file at the next save.
        Assert.True(store.HasUnsavedChanges);
        store.Save();
        // With the backup gone, the last check passes only if the save really wrote the restored
        // values to the main file.
        File.Delete(path + ".bak");
        AssertGeneration(new KeyValueStore(path), 1);
    }

    [Fact]
    public void When_the_backup_is_damaged_too_the_store_starts_empty_and_says_so()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, "{");
        // Valid JSON, but an array where an object is required, so the backup fails in another way
        // than the cut-off main file.
        File.WriteAllText(path + ".bak", "[]");

        using var log = new LogCapture(path);
        var store = new KeyValueStore(path, clock: FixedClock);
        Assert.Equal(0, store.Count);
        Assert.False(store.RestoredFromBackup);
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("backup could not be read", error.Message);
        // Unlike the main file, an unreadable backup stays where it is, unchanged.
        Assert.Equal("[]", File.ReadAllText(path + ".bak"));
    }
}
