/*
 * Checks that saving a window size and choosing a screenshot path do not follow symbolic links out
 * of the data folder. Each test builds its own uniquely named folder under the temp path, plants a
 * link or a blocking folder there, calls the code under test and looks at what is left on disk.
 * The folders are deleted afterwards, in a finally block or in Dispose.
 */
using Driftway.Desktop.Window;

namespace Driftway.Desktop.Tests.Window;

public class WindowSizeLinkTests
{
    [Theory]
    [InlineData(".tmp")]
    [InlineData("")]
    public void Saving_the_window_size_never_writes_through_a_link(string suffix)
    {
        var root = Path.Combine(Path.GetTempPath(), "driftway-window-link-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var target = Path.Combine(root, "precious.txt");
            File.WriteAllText(target, "keep me");
            var data = Path.Combine(root, "data");
            Directory.CreateDirectory(data);
            // The suffix decides where the link lies in wait: at the temporary name that is
            // written first, or at the final name that the rename replaces.
            File.CreateSymbolicLink(Path.Combine(data, WindowSizeStore.FileName + suffix), target);

            WindowSizeStore.Save(data, 600, 1000);

            Assert.Equal("keep me", File.ReadAllText(target));
            // Reading the size back proves that Save replaced the link with a real file; merely
            // giving up would also have kept the target intact.
            Assert.Equal((600, 1000), WindowSizeStore.Load(data));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void A_window_size_that_cannot_be_saved_leaves_no_temporary_file_behind()
    {
        var data = Path.Combine(Path.GetTempPath(), "driftway-window-link-tests", Guid.NewGuid().ToString("N"));
        // A folder in the place of the file: the temporary file is written, the rename fails.
        Directory.CreateDirectory(Path.Combine(data, WindowSizeStore.FileName, "inside"));
        try
        {
            // Save has to swallow the failed rename itself, because an exception here would fail
            // the test before the check for the leftover file.
            WindowSizeStore.Save(data, 600, 1000);
            Assert.False(File.Exists(Path.Combine(data, WindowSizeStore.FileName + ".tmp")));
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}

public class ScreenshotLinkTests : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "driftway-shot-link-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A fixed time makes separate calls build the same base name; with the real clock the planted
    /// link might not be in the way.
    /// </summary>
    static readonly DateTime Now = new(2026, 12, 25, 10, 0, 0);

    public ScreenshotLinkTests() => Directory.CreateDirectory(_data);

    public void Dispose()
    {
        // A folder that cannot be removed is left behind, so an IOException during cleanup does
        // not fail a test that passed.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_link_named_like_the_next_screenshot_is_passed_over()
    {
        var folder = Path.Combine(_data, Screenshot.FolderName);
        Directory.CreateDirectory(folder);
        var first = Screenshot.NextPath(folder, Now);
        // File.Exists reports false for a link with a missing target, so a check by that call
        // alone would take this name as free.
        File.CreateSymbolicLink(first, Path.Combine(_data, "nowhere.png")); // a link whose target is missing

        var next = Screenshot.NextPathInDataFolder(_data, Now);

        Assert.NotEqual(first, next);
        Assert.Equal(folder, Path.GetDirectoryName(next));
    }

    [Fact]
    public void A_screenshots_folder_that_is_a_link_gets_no_screenshot()
    {
        var elsewhere = Path.Combine(_data, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        Directory.CreateSymbolicLink(Path.Combine(_data, Screenshot.FolderName), elsewhere);

        // Null tells the caller there is no path to write to; a path below the link would end up
        // in the other folder.
        Assert.Null(Screenshot.NextPathInDataFolder(_data, Now));
    }
}
