/*
 * Checks the window size file and the naming of screenshots against a real temporary folder. xUnit
 * creates a new instance of the class for each test case, so each case starts with an empty folder
 * that Dispose removes. Sizes go through Save and Load, while damaged files are written by hand.
 */
using Driftway.Desktop.Window;

namespace Driftway.Desktop.Tests.Window;

public class WindowSizeStoreTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftway-winsize-").FullName;
    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Saved_size_comes_back()
    {
        WindowSizeStore.Save(_dir, 720, 1280);
        Assert.Equal((720, 1280), WindowSizeStore.Load(_dir));
    }

    /// <summary>
    /// "10 10" is well formed but still refused, so Load checks the range as well as the format. A
    /// third number also spoils the file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("720")]
    [InlineData("wide tall")]
    [InlineData("10 10")]
    [InlineData("720 1280 3")]
    public void A_damaged_file_is_ignored(string content)
    {
        File.WriteAllText(Path.Combine(_dir, WindowSizeStore.FileName), content);
        Assert.Null(WindowSizeStore.Load(_dir));
    }

    [Fact]
    public void No_file_or_no_folder_gives_no_size()
    {
        Assert.Null(WindowSizeStore.Load(_dir));
        Assert.Null(WindowSizeStore.Load(null));
    }

    [Fact]
    public void Screenshot_names_never_overwrite()
    {
        var now = new DateTime(2025, 3, 4, 5, 6, 7);
        var first = Screenshot.NextPath(_dir, now);
        Assert.EndsWith("driftway-20250304-050607.png", first);
        // The name counts as taken only once a file exists, so without this write the second call
        // would return the first path again.
        File.WriteAllText(first, "x");
        var second = Screenshot.NextPath(_dir, now);
        Assert.NotEqual(first, second);
        Assert.EndsWith("driftway-20250304-050607-2.png", second);
    }
}
