using Driftway.Engine.App;
using Driftway.Engine.Storage;

namespace Driftway.Engine.Tests.Storage;

/// <summary>Files the game writes in its data folder are its own regular files, never a link's target.</summary>
public class FileLinksTests
{
    public static TheoryData<string, string> Writers() => new()
    {
        // what writes, and the file name it writes through first
        { "a new file", "some.tmp" },
        { "the device id", DeviceIdentifier.FileName + ".tmp" },
    };

    static void Write(string what, string folder, string name)
    {
        if (what == "a new file") FileLinks.WriteNewFile(Path.Combine(folder, name), "new"u8);
        else DeviceIdentifier.LoadOrCreate(folder);
    }

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_link_in_the_place_of_a_file_being_written_is_replaced_not_followed(string what, string name)
    {
        using var dir = new TempFolder();
        var data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        var target = dir.File("precious.txt");
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(Path.Combine(data, name), target);

        Write(what, data, name);

        Assert.Equal("keep me", File.ReadAllText(target));
        var written = Path.Combine(data, name);
        if (File.Exists(written)) Assert.Null(new FileInfo(written).LinkTarget);
    }

    [Fact]
    public void A_device_id_that_cannot_be_kept_leaves_no_temporary_file_behind()
    {
        using var dir = new TempFolder();
        // A folder in the place of the file: the temporary file is written, the rename fails.
        Directory.CreateDirectory(Path.Combine(dir.Path, DeviceIdentifier.FileName, "inside"));

        var id = DeviceIdentifier.LoadOrCreate(dir.Path);

        Assert.False(string.IsNullOrEmpty(id));
        Assert.False(File.Exists(Path.Combine(dir.Path, DeviceIdentifier.FileName + ".tmp")));
    }

    [Theory]
    [InlineData("", null)]                  // nothing linked below the root
    [InlineData("a", "a")]
    [InlineData("a/b", "a/b")]
    [InlineData("root", null)]              // the root itself may be a link: the player chose it
    public void The_first_link_below_the_root_is_found(string linked, string? expected)
    {
        using var dir = new TempFolder();
        var real = dir.File("real");
        Directory.CreateDirectory(Path.Combine(real, "a", "b"));
        var elsewhere = dir.File("elsewhere");
        Directory.CreateDirectory(Path.Combine(elsewhere, "b"));
        string root = real;
        if (linked == "root")
        {
            root = dir.File("root-link");
            Directory.CreateSymbolicLink(root, real);
        }
        else if (linked != "")
        {
            var at = Path.Combine(real, linked);
            Directory.Delete(at, recursive: true);
            Directory.CreateSymbolicLink(at, linked == "a" ? elsewhere : Path.Combine(elsewhere, "b"));
        }

        var found = FileLinks.FirstLinkBelow(root, Path.Combine(root, "a", "b", "file.txt"));

        Assert.Equal(expected == null ? null : Path.Combine(root, expected), found);
    }
}
