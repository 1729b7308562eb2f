/*
 * Checks which data folder is chosen, that one which cannot be made yields null, and what the
 * application info reports. Resolve takes its environment lookup as a delegate, so a dictionary or
 * a constant null replaces the real variables and the process environment stays untouched.
 */
using Driftway.Desktop.Hosting;
using Driftway.Engine.Storage;

namespace Driftway.Desktop.Tests.Hosting;

public class DataFolderTests
{
    /// <summary>
    /// A command line value of only spaces counts as absent, so the third row falls through to
    /// /env.
    /// </summary>
    [Theory]
    [InlineData("/cli", "/env", "/cli")]
    [InlineData(null, "/env", "/env")]
    [InlineData("  ", "/env", "/env")]
    public void Command_line_beats_environment(string? cli, string? env, string expected)
    {
        var vars = new Dictionary<string, string?> { [DataFolder.EnvironmentVariable] = env };
        Assert.Equal(expected, HostDataFolder.Resolve(cli, k => vars.GetValueOrDefault(k)).Path);
    }

    [Fact]
    public void Without_either_the_folder_is_driftway_in_the_users_data_folder()
    {
        var path = HostDataFolder.Resolve(null, _ => null).Path;
        Assert.True(Path.IsPathRooted(path));
        Assert.Equal("driftway", Path.GetFileName(path));
        // The full path is compared only on Linux with a rooted XDG_DATA_HOME; otherwise just the
        // rooting and the last name are checked.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            Assert.Equal(Path.Combine(xdg, "driftway"), path);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_null_not_a_crash()
    {
        // Nothing can be created below a regular file, so Ensure fails here whatever rights the
        // user has.
        var file = Path.GetTempFileName();
        try { Assert.Null(HostDataFolder.Ensure(new DataFolder(Path.Combine(file, "inside")))); }
        finally { File.Delete(file); }
    }

    [Fact]
    public void The_application_info_names_this_build()
    {
        var options = CommandLine.Parse(new[] { "--dev", "--data-dir", "/tmp/dw" }).Options!;
        var info = HostApplicationInfo.Create(options, HostDataFolder.Resolve(options.DataDir));
        Assert.Equal("Driftway", info.ProductName);
        Assert.Equal("com.driftway.game", info.PackageIdentifier);
        Assert.Matches(@"^\d+\.\d+\.\d+", info.Version);
        Assert.DoesNotContain("+", info.Version);
        Assert.True(info.IsDevelopmentMode);
        Assert.Equal("/tmp/dw", info.DataPath);
        Assert.False(HostApplicationInfo.Create(CommandLine.Parse(Array.Empty<string>()).Options!, new DataFolder("/tmp/x")).IsDevelopmentMode);
    }
}
