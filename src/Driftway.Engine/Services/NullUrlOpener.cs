using Driftway.Engine.Diagnostics;

namespace Driftway.Engine.Services;

/// <summary>Opens nothing and says so in the log: headless runs and tests.</summary>
public sealed class NullUrlOpener : IUrlOpener
{
    public static readonly NullUrlOpener Instance = new();

    public bool Open(string url)
    {
        Log.Info($"Not opening \"{url}\": this build has no browser to hand it to.");
        return false;
    }
}
