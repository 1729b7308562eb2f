namespace Driftway.Desktop.Hosting;

/// <summary>
/// Opening a window without a display crashes the process natively, past any handler: ask first.
/// </summary>
public static class DisplayCheck
{
    public const string Advice =
        "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set). To run without a screen use:\n" +
        "  xvfb-run -a dotnet run --project src/Driftway.Desktop -c Release";

    public static bool HasDisplay(Func<string, string?> getEnvironment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(getEnvironment("DISPLAY")) || !string.IsNullOrEmpty(getEnvironment("WAYLAND_DISPLAY"));
    }

    public static bool HasDisplay() => HasDisplay(Environment.GetEnvironmentVariable);
}
