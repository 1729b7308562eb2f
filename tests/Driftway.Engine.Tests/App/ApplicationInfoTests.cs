/*
 * Pins the behaviour of ApplicationInfo and DeviceIdentifier that a host leans on: opening
 * addresses, the quit request, launch arguments, the platform name and the device id. Two nested
 * openers go in through the UrlOpener property, so the outcome of an opener can be chosen per
 * case. The environment is passed as a lookup delegate, which keeps the launch tests free of the
 * real variables. The device id tests work with real files inside a TempFolder that each test
 * disposes.
 */
using Driftway.Engine.App;
using Driftway.Engine.Services;
using Driftway.Engine.Tests.Storage;

namespace Driftway.Engine.Tests.App;

public class ApplicationInfoTests
{
    sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public bool Open(string url) { Opened.Add(url); return true; }
    }

    sealed class ThrowingOpener : IUrlOpener
    {
        /// <summary>
        /// Throws so the test can show that OpenUrl turns an opener's exception into false instead
        /// of letting it reach the caller.
        /// </summary>
        public bool Open(string url) => throw new InvalidOperationException("no browser");
    }

    [Fact]
    public void OpenUrl_hands_addresses_to_the_opener_and_refuses_empty_ones()
    {
        var opener = new RecordingOpener();
        var app = new ApplicationInfo { UrlOpener = opener };
        Assert.True(app.OpenUrl("https://example.org/store?id=a&b=\"c\""));
        Assert.False(app.OpenUrl(""));
        Assert.False(app.OpenUrl("  "));
        // One entry after three calls: the empty and the blank address were refused before the
        // opener was reached, and the accepted one arrived with its quotes and ampersand
        // unchanged.
        Assert.Equal(new[] { "https://example.org/store?id=a&b=\"c\"" }, opener.Opened);

        Assert.False(new ApplicationInfo { UrlOpener = new ThrowingOpener() }.OpenUrl("https://example.org"));
        Assert.False(new ApplicationInfo().OpenUrl("https://example.org")); // the default opens nothing
    }

    [Fact]
    public void Quit_raises_one_request_for_the_host()
    {
        var app = new ApplicationInfo();
        int requests = 0;
        app.QuitRequested += () => requests++;
        Assert.False(app.IsQuitRequested);
        app.Quit();
        // The second call must not raise the event again, so a host that subscribed sees one
        // request however often the game asks.
        app.Quit();
        Assert.True(app.IsQuitRequested);
        Assert.Equal(1, requests);
    }

    [Theory]
    [InlineData(new[] { "--dev" }, true)]
    [InlineData(new[] { "--frames", "5", "--dev", "--level", "2" }, true)]
    [InlineData(new[] { "--frames", "5" }, false)]
    [InlineData(new[] { "--development" }, false)]
    public void Development_mode_is_off_unless_the_command_line_asks(string[] args, bool expected)
    {
        // The lookup answers null for each name, so args alone decide. "--dev" counts at any
        // position but must match whole: "--development" leaves the mode off.
        var app = ApplicationInfo.FromCommandLine(args, _ => null);
        Assert.Equal(expected, app.IsDevelopmentMode);
    }

    [Fact]
    public void FromCommandLine_takes_the_data_folder_and_the_language_from_the_launch()
    {
        // The folder is named by both the variable and the argument, so the result shows the
        // argument winning. The language has no argument here and comes from LANG.
        var env = new Dictionary<string, string> { ["DRIFTWAY_DATA_DIR"] = "/tmp/env-data", ["LANG"] = "de_DE.UTF-8" };
        var app = ApplicationInfo.FromCommandLine(new[] { "--data-dir", "/tmp/arg-data" }, n => env.GetValueOrDefault(n));
        Assert.Equal("/tmp/arg-data", app.DataPath);
        Assert.Equal("German", app.SystemLanguage);
    }

    [Fact]
    public void The_platform_is_named_after_the_running_system()
    {
        string expected = OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows"
            : OperatingSystem.IsMacOS() ? "OSX" : OperatingSystem.IsFreeBSD() ? "FreeBSD" : "Unknown";
        Assert.Equal(expected, new ApplicationInfo().Platform);
    }

    [Fact]
    public void The_device_id_is_created_once_in_the_data_folder_and_stays_the_same()
    {
        using var dir = new TempFolder();
        var first = new ApplicationInfo { DataFolder = new(dir.Path) }.DeviceUniqueIdentifier;
        // A separate instance shares just the folder with the first, and the file read below holds
        // the same id.
        var second = new ApplicationInfo { DataFolder = new(dir.Path) }.DeviceUniqueIdentifier;
        Assert.True(DeviceIdentifier.IsWellFormed(first));
        Assert.Equal(first, second);
        Assert.Equal(first, File.ReadAllText(Path.Combine(dir.Path, DeviceIdentifier.FileName)).Trim());

        using var other = new TempFolder();
        Assert.NotEqual(first, DeviceIdentifier.LoadOrCreate(other.Path));
    }

    [Fact]
    public void A_device_id_file_with_junk_is_replaced_by_a_new_id()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, DeviceIdentifier.FileName), "not an id");
        var id = DeviceIdentifier.LoadOrCreate(dir.Path);
        Assert.True(DeviceIdentifier.IsWellFormed(id));
        // Loading again gives the same id, so the replacement was written to the file and not
        // merely returned.
        Assert.Equal(id, DeviceIdentifier.LoadOrCreate(dir.Path));
    }

    [Fact]
    public void The_derived_device_id_is_stable_per_machine_and_never_the_machine_id_itself()
    {
        using var dir = new TempFolder();
        var machineA = dir.File("machine-a");
        var machineB = dir.File("machine-b");
        File.WriteAllText(machineA, "0123456789abcdef0123456789abcdef\n");
        File.WriteAllText(machineB, "fedcba9876543210fedcba9876543210\n");

        var a = DeviceIdentifier.DeriveFromMachine(machineA);
        Assert.Equal(a, DeviceIdentifier.DeriveFromMachine(machineA));
        Assert.NotEqual(a, DeviceIdentifier.DeriveFromMachine(machineB));
        // The derived id must not expose the raw machine id, though it depends on it: the same
        // file repeats the id and another file changes it.
        Assert.NotEqual("0123456789abcdef0123456789abcdef", a);
        Assert.True(DeviceIdentifier.IsWellFormed(a));
    }
}
