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
}
