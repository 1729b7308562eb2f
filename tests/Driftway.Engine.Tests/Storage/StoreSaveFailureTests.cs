/*
 * Drives KeyValueStore through saves that cannot succeed and compares the folder before and after.
 * One test swaps in a file system that reports a full disk until its flag is cleared, then saves
 * again with the same store. The other two open the store read-only, once beside a leftover
 * temporary file and once on a file cut short, and require the same bytes and the same files
 * afterwards.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Storage;

namespace Driftway.Engine.Tests.Storage;

/// <summary>Saves that fail: nothing half-made is left behind, the game hears of it, and a later save catches up.</summary>
public class StoreSaveFailureTests
{
    [Fact]
    public void A_full_disk_leaves_no_empty_files_and_the_save_catches_up_once_there_is_room()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        // Two good saves are needed: the first creates the main file, the second moves level 1
        // into the backup, so both files exist to be compared later.
        var first = new KeyValueStore(path);
        first.SetInt("level", 1);
        Assert.True(first.Save());
        first.SetInt("level", 2);
        Assert.True(first.Save()); // the backup now holds level 1
        var mainBefore = File.ReadAllBytes(path);
        var backupBefore = File.ReadAllBytes(path + ".bak");

        var disk = new FullDiskFileSystem();
        var store = new KeyValueStore(path, disk);
        store.SetInt("level", 3);
        using (var log = new LogCapture(path))
        {
            Assert.False(store.Save());
            Assert.False(store.Save());
            Assert.False(store.Save());
            // One line for the run of failures, not one per attempt.
            Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        }
        Assert.Equal(3, store.FailedSaves);
        Assert.Contains("No space left", store.SaveProblem);
        // Each failed attempt must clear away its own temporary file, or a full disk would fill
        // further with every retry.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
        Assert.Equal(mainBefore, File.ReadAllBytes(path));
        Assert.Equal(backupBefore, File.ReadAllBytes(path + ".bak"));

        // Level 3 is not set again. The store must still hold it as unsaved after three failures
        // for the next save to write it.
        disk.Full = false;
        using (var log = new LogCapture(path))
        {
            Assert.True(store.Save());
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("works again"));
        }
        Assert.Null(store.SaveProblem);
        Assert.Equal(0, store.FailedSaves);
        Assert.Equal(3, new KeyValueStore(path).GetInt("level"));
    }

    [Fact]
    public void A_read_only_store_reads_the_file_and_never_writes_moves_or_removes_anything()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var writer = new KeyValueStore(path);
        writer.SetInt("level", 4);
        Assert.True(writer.Save());
        File.WriteAllText(path + ".tmp", "left over");
        // Sorted because the order of GetFiles is not guaranteed, and the lists before and after
        // are compared item by item.
        var files = Directory.GetFiles(dir.Path).Order().ToArray();
        var before = files.Select(File.ReadAllBytes).ToArray();

        var store = new KeyValueStore(path, readOnly: true);
        Assert.Equal(4, store.GetInt("level"));
        store.SetInt("level", 5);
        // Save reports the refusal through its result and SaveProblem, not through an exception.
        Assert.False(store.Save());
        Assert.NotNull(store.SaveProblem);

        Assert.Equal(files, Directory.GetFiles(dir.Path).Order().ToArray());
        Assert.Equal(before, files.Select(File.ReadAllBytes).ToArray());
    }

    [Fact]
    public void A_read_only_store_keeps_a_damaged_file_where_it_is_and_still_reads_what_it_can()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var good = StoreFileFormat.Write(new Dictionary<string, StoreValue> { ["a"] = StoreValue.FromInt(1), ["b"] = StoreValue.FromInt(2) });
        // Dropping the last 12 bytes damages the end of the file while leaving the entry for a
        // whole.
        var cut = good[..(good.Length - 12)];
        File.WriteAllBytes(path, cut);

        var store = new KeyValueStore(path, readOnly: true);

        Assert.Equal(1, store.GetInt("a"));
        Assert.Null(store.DamagedFileMovedTo);
        Assert.Equal(cut, File.ReadAllBytes(path));
        // One file in the folder means no set-aside copy, backup or temporary file was made.
        Assert.Single(Directory.GetFiles(dir.Path));
    }
}
