/*
 * Checks that DataFolderLock lets one holder at a time into a data folder. Each test works in its
 * own temporary folder and calls TryAcquire, which returns the lock, or null with a problem text
 * and a flag saying that the folder is held. Disposing the lock frees the folder for the next
 * call.
 */
using Driftway.Engine.Storage;

namespace Driftway.Engine.Tests.Storage;

/// <summary>One copy of the game per data folder.</summary>
public class DataFolderLockTests
{
    [Fact]
    public void A_second_copy_finds_the_folder_taken_until_the_first_lets_go()
    {
        using var dir = new TempFolder();
        using (var first = DataFolderLock.TryAcquire(dir.Path, out var problem, out var held))
        {
            Assert.NotNull(first);
            Assert.Null(problem);
            Assert.False(held);

            // The second attempt comes from the same process, so the refusal depends on the open
            // lock and not on which process asks.
            Assert.Null(DataFolderLock.TryAcquire(dir.Path, out var secondProblem, out var secondHeld));
            Assert.True(secondHeld);
            Assert.Contains("another copy", secondProblem);
        }
        using var third = DataFolderLock.TryAcquire(dir.Path, out _, out var thirdHeld);
        Assert.NotNull(third);
        Assert.False(thirdHeld);
    }

    [Fact]
    public void A_lock_file_left_by_a_copy_that_was_killed_does_not_block()
    {
        using var dir = new TempFolder();
        // The file's presence and its text do not count as a lock, since no handle holds it open.
        // The later second attempt shows that the lock taken over it is a real one.
        File.WriteAllText(Path.Combine(dir.Path, DataFolderLock.FileName), "99999\n");

        using var taken = DataFolderLock.TryAcquire(dir.Path, out var problem, out var held);

        Assert.NotNull(taken);
        Assert.False(held);
        Assert.Null(problem);
        Assert.Null(DataFolderLock.TryAcquire(dir.Path, out _, out var nowHeld));
        Assert.True(nowHeld);
    }

    [Fact]
    public void A_symbolic_link_in_the_place_of_the_lock_file_is_replaced_and_its_target_left_alone()
    {
        using var dir = new TempFolder();
        var target = dir.File("elsewhere.txt");
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(Path.Combine(dir.Path, DataFolderLock.FileName), target);

        using var taken = DataFolderLock.TryAcquire(dir.Path, out _, out _);

        Assert.NotNull(taken);
        Assert.Equal("keep me", File.ReadAllText(target));
        // No link target means that the lock's path is now an ordinary file, so the holder's note
        // went there and not through the link.
        Assert.Null(new FileInfo(taken!.Path).LinkTarget);
    }

    /// <summary>
    /// A lock file on a full disk: it opens (and takes the lock) as usual, but the holder's note never
    /// reaches the disk, at the write or at the close.
    /// </summary>
    sealed class FullDiskLockFile(string path) : FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)
    {
        /// <summary>
        /// Both overloads throw, so the note fails whichever one the lock uses to write it.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        protected override void Dispose(bool disposing)
        {
            // The base class closes the handle first, so the lock is really released before the
            // error reaches the caller.
            base.Dispose(disposing);
            if (disposing) throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void On_a_full_disk_the_lock_still_holds_and_letting_go_neither_throws_nor_leaves_an_empty_file()
    {
        using var dir = new TempFolder();
        // Only this call uses the failing file. The attempt below opens the lock file in the usual
        // way and is refused because the first handle shares nothing.
        var taken = DataFolderLock.TryAcquire(dir.Path, out var problem, out _, open: path => new FullDiskLockFile(path));
        Assert.NotNull(taken);
        Assert.Null(problem);
        Assert.Null(DataFolderLock.TryAcquire(dir.Path, out _, out var held));
        Assert.True(held);

        // Disposed by hand, because the checks that follow need the lock released: the file must
        // be gone although closing it threw, and the folder must be free again.
        taken!.Dispose();
        Assert.False(File.Exists(Path.Combine(dir.Path, DataFolderLock.FileName)));
        using var next = DataFolderLock.TryAcquire(dir.Path, out _, out _);
        Assert.NotNull(next);
    }
}
