using Driftway.Engine.Diagnostics;
using Driftway.Engine.Storage;

namespace Driftway.Desktop.Hosting;

/// <summary>
/// The data folder for this launch, by the engine's rules: --data-dir, else DRIFTWAY_DATA_DIR, else
/// driftway in the user's local data folder ($XDG_DATA_HOME or ~/.local/share).
/// </summary>
public static class HostDataFolder
{
    public static DataFolder Resolve(string? commandLineDir, Func<string, string?>? getEnvironment = null)
    {
        var args = string.IsNullOrWhiteSpace(commandLineDir) ? Array.Empty<string>() : new[] { DataFolder.CommandLineOption, commandLineDir };
        return DataFolder.Resolve(args, getEnvironment);
    }

    /// <summary>
    /// Takes the folder's lock. When another running copy holds it, <paramref name="notSaving"/> says so
    /// (on stderr and in the log too) and this copy is to run without saving. A lock that cannot be made
    /// for another reason is logged and the game saves as usual.
    /// </summary>
    public static DataFolderLock? Lock(string? dataFolder, out string? notSaving)
    {
        notSaving = null;
        if (dataFolder == null) return null;
        var taken = DataFolderLock.TryAcquire(dataFolder, out var problem, out bool heldByAnother);
        if (heldByAnother)
        {
            notSaving = problem;
            Console.Error.WriteLine($"Driftway: {problem}. This copy runs without saving.");
            Log.Warning($"Data folder: {problem}. This copy runs without saving anything.");
        }
        else if (taken == null) Log.Warning($"Data folder: {problem}. Going on without the lock.");
        return taken;
    }

    /// <summary>Creates the folder; null with one log line when that is impossible (the game then keeps nothing).</summary>
    public static string? Ensure(DataFolder folder)
    {
        try { return folder.EnsureExists(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Cannot create the folder '{folder.Path}': {e.Message}");
            return null;
        }
    }
}
