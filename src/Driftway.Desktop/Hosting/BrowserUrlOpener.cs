using System.ComponentModel;
using System.Diagnostics;
using Driftway.Engine.App;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Services;
using Driftway.Game.Services;

namespace Driftway.Desktop.Hosting;

/// <summary>
/// Opens web addresses in the system browser: the desktop's opener program (xdg-open, open, or the
/// Windows URL handler) started directly with the address as its one argument, never through a shell,
/// so nothing in an address is ever read as a command. Only http and https addresses are handed on.
/// </summary>
public sealed class BrowserUrlOpener : IUrlOpener
{
    readonly string _platform;
    readonly Func<ProcessStartInfo, bool> _start;

    /// <param name="platform">As <see cref="ApplicationInfo.Platform"/> names it; this machine's when null.</param>
    /// <param name="start">Starts the program; tests pass their own.</param>
    public BrowserUrlOpener(string? platform = null, Func<ProcessStartInfo, bool>? start = null)
    {
        _platform = platform ?? ApplicationInfo.DetectPlatform();
        _start = start ?? StartProcess;
    }

    public bool Open(string url)
    {
        if (!StoreLinks.IsWebAddress(url))
        {
            Log.Warning($"Not opening \"{url}\": only http and https addresses go to the browser.");
            return false;
        }
        var info = StartInfo(url, _platform);
        if (info == null)
        {
            Log.Warning($"Not opening \"{url}\": no browser opener is known on {_platform}.");
            return false;
        }
        try
        {
            if (_start(info)) return true;
            Log.Warning($"Opening \"{url}\": {info.FileName} did not start.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Opening \"{url}\" failed: {info.FileName} could not be started ({e.Message}).");
        }
        return false;
    }

    /// <summary>The program and its argument list that open <paramref name="url"/> on <paramref name="platform"/>; null where none is known.</summary>
    public static ProcessStartInfo? StartInfo(string url, string platform)
    {
        string? program = platform switch
        {
            "Linux" or "FreeBSD" => "xdg-open",
            "OSX" => "open",
            "Windows" => "rundll32",
            _ => null,
        };
        if (program == null) return null;
        var info = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        if (platform == "Windows") info.ArgumentList.Add("url.dll,FileProtocolHandler");
        info.ArgumentList.Add(url);
        return info;
    }

    static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }
}
