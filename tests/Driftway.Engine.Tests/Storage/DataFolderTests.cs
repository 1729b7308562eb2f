/*
 * Checks how DataFolder chooses between the command line, an environment lookup and the default,
 * and that creating the folder on disk is a separate, explicit step.
 */
using Driftway.Engine.Storage;

namespace Driftway.Engine.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/from-args" }, "/tmp/from-env", "/tmp/from-args")]
    [InlineData(new[] { "--level", "3", "--data-dir=/tmp/from-args" }, null, "/tmp/from-args")]
    [InlineData(new[] { "--frames", "10" }, "/tmp/from-env", "/tmp/from-env")]
    [InlineData(new[] { "--data-dir" }, "/tmp/from-env", "/tmp/from-env")] // missing value: fall back
    [InlineData(new[] { "--data-dir=" }, "/tmp/from-env", "/tmp/from-env")]
    [InlineData(new string[0], "   ", null)]
    [InlineData(new string[0], null, null)]
    public void The_command_line_wins_over_the_environment_which_wins_over_the_user_data_folder(string[] args, string? env, string? expected)
    {
        // The lookup is passed in, so no case has to change the environment of the test process;
        // any name but EnvironmentVariable gets null.
        var folder = DataFolder.Resolve(args, name => name == DataFolder.EnvironmentVariable ? env : null);
        // A null expected stands for DefaultPath(), which a blank variable such as "   " must also
        // lead to.
        Assert.Equal(expected ?? DataFolder.DefaultPath(), folder.Path);
    }

    [Fact]
    public void The_default_is_a_driftway_folder_inside_the_local_application_data()
    {
        // DoNotVerify yields the path even when that folder is not there yet; the plain call would
        // give no path then.
        var expectedRoot = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        Assert.Equal(Path.Combine(expectedRoot, "driftway"), DataFolder.DefaultPath());
    }

    [Fact]
    public void EnsureExists_creates_the_folder()
    {
        using var dir = new TempFolder();
        var folder = new DataFolder(Path.Combine(dir.Path, "a", "b"));
        // Constructing a DataFolder must leave the disk alone; EnsureExists then makes both
        // missing levels.
        Assert.False(Directory.Exists(folder.Path));
        folder.EnsureExists();
        Assert.True(Directory.Exists(folder.Path));
        Assert.Equal(Path.Combine(folder.Path, "prefs.json"), folder.GetFilePath("prefs.json"));
    }
}
