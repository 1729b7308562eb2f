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
