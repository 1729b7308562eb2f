using System.Runtime.InteropServices;

namespace Driftway.Desktop.Hosting;

/// <summary>
/// Opening a window on a display that is missing or refuses us crashes the process natively, past any
/// handler: ask the display first. The window library here talks to X11 only (a Wayland session serves
/// it through XWayland's DISPLAY), so the question is whether an X connection opens.
/// </summary>
public static class DisplayCheck
{
    public const string HeadlessHint = "to run without a screen use: xvfb-run -a dotnet run --project src/Driftway.Desktop -c Release";

    /// <summary>
    /// One line saying why no window can be opened, or null when the display answers (or cannot be asked).
    /// <paramref name="canOpenX"/> tries to connect to the named X display; null means it could not even try.
    /// </summary>
    public static string? Problem(Func<string, string?> getEnvironment, Func<string, bool?> canOpenX)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = getEnvironment("DISPLAY");
        string? wayland = getEnvironment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? $"No display found (neither DISPLAY nor WAYLAND_DISPLAY is set); {HeadlessHint}"
                : $"WAYLAND_DISPLAY is set but DISPLAY is not: the game's window needs an X display (XWayland); {HeadlessHint}";
        }
        return canOpenX(display) == false
            ? $"The display '{display}' cannot be opened (no X server answers there, or it refuses this user); {HeadlessHint}"
            : null;
    }

    /// <summary>The check against this process's environment and the real X library.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, TryOpenX);

    /// <summary>Whether a window can be opened here (tests and benchmarks skip the window otherwise).</summary>
    public static bool HasDisplay() => Problem() == null;

    /// <summary>Connects to the X display named by DISPLAY and closes the connection at once.</summary>
    static unsafe bool? TryOpenX(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
            return null;
        // Kept loaded: the window library uses the same one a moment later.
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return null;
        nint name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            nint connection = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(name);
            if (connection == 0) return false;
            ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
