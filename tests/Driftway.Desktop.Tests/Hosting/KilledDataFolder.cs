using Driftway.Engine.App;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Storage;
using Driftway.Game.Economy;
using Services = Driftway.Game.Platform.GameServices;

namespace Driftway.Desktop.Tests.Hosting;

/// <summary>
/// A data folder as the next start finds it after a process was killed in it: its lock, its store files
/// and the profile read the way the game reads them, without changing anything on the disk.
/// </summary>
static class KilledDataFolder
{
    public static void AssertLockFree(string dir, string when)
    {
        using var folderLock = DataFolderLock.TryAcquire(dir, out var problem, out _);
        Assert.True(folderLock != null, $"{when}: the killed process's lock still blocks: {problem}");
    }

    /// <summary>The values of a store file that must read whole.</summary>
    public static Dictionary<string, StoreValue> AssertWhole(string path, string what, string when)
    {
        Assert.True(StoreFileFormat.TryRead(File.ReadAllBytes(path), out var values, out var error), $"{when}: the {what} is torn: {error}");
        return values;
    }

    /// <summary>
    /// The profile as the game reads it from <paramref name="store"/> (opened read-only, so the folder
    /// stays as the kill left it), with the profile's complaints logged while it was read.
    /// </summary>
    public static CurrentUser ReadProfile(string dir, KeyValueStore store, out bool damaged, out List<string> problems)
    {
        var previousStore = Services.Store;
        var previousApp = Services.App;
        var found = new List<string>();
        using var sink = Log.AddSink(e =>
        {
            if (e.Level >= LogLevel.Warning && e.Message.StartsWith("Profile:", StringComparison.Ordinal)) lock (found) found.Add(e.Message);
        });
        try
        {
            Services.App = new ApplicationInfo { DataFolder = new DataFolder(dir) };
            Services.Store = store;
            var user = UserUtils.ReadProfileFromDevice(out damaged);
            lock (found) problems = new List<string>(found);
            return user;
        }
        finally
        {
            Services.Store = previousStore;
            Services.App = previousApp;
        }
    }
}
