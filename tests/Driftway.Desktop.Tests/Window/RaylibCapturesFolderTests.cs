using Driftway.Desktop.Window;

namespace Driftway.Desktop.Tests.Window;

/// <summary>The capture folder in the data folder is cleared only when it really is the game's own folder.</summary>
// It moves the process's working folder for a moment, as opening the window does: one at a time with those.
[Collection(WindowCollection.Name)]
public class RaylibCapturesFolderTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "driftway-captures-tests", Guid.NewGuid().ToString("N"));

    public RaylibCapturesFolderTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("cache")]
    [InlineData("cache/raylib")]
    public void A_symbolic_link_on_the_way_to_the_capture_folder_is_not_followed(string linked)
    {
        var data = Path.Combine(_root, "data");
        var pictures = Path.Combine(_root, "pictures");
        Directory.CreateDirectory(Path.Combine(pictures, "raylib"));
        var precious = new[] { Path.Combine(pictures, "screenshot001.png"), Path.Combine(pictures, "raylib", "screenshot002.png") };
        foreach (var p in precious) File.WriteAllText(p, "a holiday picture");
        var link = Path.Combine(data, linked);
        Directory.CreateDirectory(Path.GetDirectoryName(link)!);
        Directory.CreateSymbolicLink(link, linked == "cache" ? pictures : Path.Combine(pictures, "raylib"));

        string? during = null;
        var before = Environment.CurrentDirectory;
        RaylibCapturesFolder.PinDuringInit(data, () => during = Environment.CurrentDirectory);

        Assert.All(precious, p => Assert.True(File.Exists(p), p));
        Assert.Equal(before, during); // not moved into the linked folder either
    }

    [Fact]
    public void The_games_own_capture_folder_is_cleared_of_old_captures()
    {
        var data = Path.Combine(_root, "data");
        var folder = RaylibCapturesFolder.PathIn(data)!;
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "screenshot000.png"), "old");

        string? during = null;
        RaylibCapturesFolder.PinDuringInit(data, () => during = Environment.CurrentDirectory);

        Assert.Empty(Directory.GetFiles(folder));
        Assert.Equal(folder, during);
    }
}
