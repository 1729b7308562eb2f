namespace Driftway.Desktop.Hosting;

/// <summary>
/// The folder for saves, settings, logs and screenshots: --data-dir, else DRIFTWAY_DATA_DIR, else
/// $XDG_DATA_HOME/driftway, else ~/.local/share/driftway.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "DRIFTWAY_DATA_DIR";

    public static string Resolve(string? commandLineDir, Func<string, string?> getEnvironment)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return Path.GetFullPath(commandLineDir);
        var fromEnv = getEnvironment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        var xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "driftway");
        // DoNotVerify: without it the answer is empty when the folder does not exist yet.
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local))
            local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), ".local", "share");
        return Path.Combine(local, "driftway");
    }

    public static string Resolve(string? commandLineDir) => Resolve(commandLineDir, Environment.GetEnvironmentVariable);

    /// <summary>Creates the folder (and a subfolder) if needed; returns null with one log line when that fails.</summary>
    public static string? Ensure(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Engine.Diagnostics.Log.Warning($"Cannot create the folder '{folder}': {e.Message}");
            return null;
        }
    }
}
