using Driftway.Desktop.Hosting;

namespace Driftway.Desktop.Tests.Hosting;

public class DataFolderTests
{
    [Theory]
    [InlineData("/cli", "/env", "/xdg", "/cli")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData(null, null, "/xdg", "/xdg/driftway")]
    [InlineData("", "  ", "/xdg", "/xdg/driftway")]
    [InlineData(null, null, "relative/not/allowed", null)]
    [InlineData(null, null, null, null)]
    public void Command_line_beats_environment_beats_xdg(string? cli, string? env, string? xdg, string? expected)
    {
        var vars = new Dictionary<string, string?> { [DataFolder.EnvironmentVariable] = env, ["XDG_DATA_HOME"] = xdg };
        var path = DataFolder.Resolve(cli, k => vars.GetValueOrDefault(k));
        if (expected != null) Assert.Equal(expected, path);
        else
        {
            // Falls back to the user's local data folder, never to a relative path.
            Assert.True(Path.IsPathRooted(path));
            Assert.EndsWith("driftway", path);
        }
    }

    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData("", "", false)]
    [InlineData(null, null, false)]
    public void A_display_is_needed_on_linux(string? display, string? wayland, bool expected)
    {
        var vars = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        bool has = DisplayCheck.HasDisplay(k => vars.GetValueOrDefault(k));
        Assert.Equal(OperatingSystem.IsLinux() ? expected : true, has);
    }

    [Fact]
    public void The_no_display_advice_names_xvfb_run() => Assert.Contains("xvfb-run -a dotnet run --project src/Driftway.Desktop -c Release", DisplayCheck.Advice);
}
