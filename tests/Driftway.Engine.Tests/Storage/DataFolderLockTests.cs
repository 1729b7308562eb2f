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
        Assert.Null(new FileInfo(taken!.Path).LinkTarget);
    }
}
