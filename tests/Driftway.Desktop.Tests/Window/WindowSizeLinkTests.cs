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
            File.CreateSymbolicLink(Path.Combine(data, WindowSizeStore.FileName + suffix), target);

            WindowSizeStore.Save(data, 600, 1000);

            Assert.Equal("keep me", File.ReadAllText(target));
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
            WindowSizeStore.Save(data, 600, 1000);
            Assert.False(File.Exists(Path.Combine(data, WindowSizeStore.FileName + ".tmp")));
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
