using System.Runtime.InteropServices;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Services;
using Driftway.Engine.Storage;

namespace Driftway.Engine.App;

/// <summary>
/// What the game may ask about the running application: names, version, the device's id, platform and
/// language, where data lives, whether this is a development run; and the two things it may ask of the
/// host: open an address, quit. The host fills one instance and passes it on (or sets
/// <see cref="Default"/>); tests build their own.
/// </summary>
public sealed class ApplicationInfo
{
    public const string DevelopmentOption = "--dev";

    static ApplicationInfo? _default;

    /// <summary>The instance the host set up; a plain default one until then.</summary>
    public static ApplicationInfo Default
    {
        get
        {
            if (Volatile.Read(ref _default) is { } set) return set;
            Interlocked.CompareExchange(ref _default, new ApplicationInfo(), null);
            return _default!;
        }
        set => _default = value ?? throw new ArgumentNullException(nameof(value));
    }

    public string ProductName { get; set; } = "Driftway";
    public string Version { get; set; } = "1.0.0";
    public string CompanyName { get; set; } = "Driftway";
    public string PackageIdentifier { get; set; } = "org.driftway.game";

    /// <summary>"Linux", "Windows", "OSX", "FreeBSD" or "Unknown".</summary>
    public string Platform { get; set; } = DetectPlatform();

    /// <summary>The user's language as a name ("English", "German", ...) or <see cref="SystemLanguages.Unknown"/>.</summary>
    public string SystemLanguage
    {
        get => _systemLanguage ??= SystemLanguages.FromEnvironment();
        set => _systemLanguage = value;
    }

    string? _systemLanguage;

    /// <summary>
    /// The development run (<c>--dev</c>): the game's editing-environment shortcuts (no real videos, debug
    /// actions) apply. Off in a player's build.
    /// </summary>
    public bool IsDevelopmentMode { get; set; }

    /// <summary>Where saves, the device id and logs live.</summary>
    public DataFolder DataFolder { get; set; } = new(DataFolder.DefaultPath());

    public string DataPath => DataFolder.Path;

    /// <summary>How addresses are opened; the host sets the real one.</summary>
    public IUrlOpener UrlOpener { get; set; } = NullUrlOpener.Instance;

    string? _deviceId;

    /// <summary>Stable per machine and user; created in the data folder on first use.</summary>
    public string DeviceUniqueIdentifier
    {
        get => _deviceId ??= DeviceIdentifier.LoadOrCreate(DataPath);
        set => _deviceId = value;
    }

    /// <summary>Builds the instance for a launch from its command line and environment.</summary>
    public static ApplicationInfo FromCommandLine(IReadOnlyList<string> args, Func<string, string?>? getEnvironment = null)
    {
        bool dev = false;
        for (int i = 0; i < args.Count; i++) if (args[i] == DevelopmentOption) dev = true;
        return new ApplicationInfo
        {
            DataFolder = DataFolder.Resolve(args, getEnvironment),
            SystemLanguage = SystemLanguages.FromEnvironment(getEnvironment),
            IsDevelopmentMode = dev,
        };
    }

    public static string DetectPlatform()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Linux)) return "Linux";
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return "Windows";
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return "OSX";
        if (RuntimeInformation.IsOSPlatform(OSPlatform.FreeBSD)) return "FreeBSD";
        return "Unknown";
    }

    /// <summary>Hands the address to <see cref="UrlOpener"/>; false when empty or not opened.</summary>
    public bool OpenUrl(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) { Log.Warning("OpenUrl was given an empty address; nothing opened."); return false; }
        try { return UrlOpener.Open(url); }
        catch (Exception e)
        {
            Log.Error($"Opening \"{url}\" failed: {e.Message}");
            return false;
        }
    }

    public bool IsQuitRequested { get; private set; }

    /// <summary>Raised once, on the first <see cref="Quit"/>; the host ends the frame loop.</summary>
    public event Action? QuitRequested;

    /// <summary>Asks the host to close the application after this frame.</summary>
    public void Quit()
    {
        if (IsQuitRequested) return;
        IsQuitRequested = true;
        QuitRequested?.Invoke();
    }
}
