using Driftway.Engine.Diagnostics;
using Driftway.Engine.Storage;

namespace Driftway.Desktop.Window;

/// <summary>
/// raylib saves its own F12 capture into the working folder it saw when the window opened. Opening
/// the window from a folder of ours keeps those files out of the player's working folder; our own
/// F12 screenshot (time-stamped, without bars) goes to the screenshots folder.
/// </summary>
public static class RaylibCapturesFolder
{
    public static string? PathIn(string? dataFolder) => dataFolder == null ? null : Path.Combine(dataFolder, "cache", "raylib");

    public static void PinDuringInit(string? dataFolder, Action init)
    {
        var folder = PathIn(dataFolder);
        string? previous = null;
        try
        {
            if (folder != null && FileLinks.FirstLinkBelow(dataFolder!, folder) is { } link)
            {
                // Clearing it would delete files wherever the link points.
                Log.Warning($"{link} is a symbolic link; it is not followed, and raylib's captures stay in the working folder.");
            }
            else if (folder != null)
            {
                Directory.CreateDirectory(folder);
                // Its captures are only a by-product of raylib's F12; keep the folder from growing.
                foreach (var old in Directory.GetFiles(folder, "screenshot*.png")) File.Delete(old);
                previous = Environment.CurrentDirectory;
                Environment.CurrentDirectory = folder;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot prepare '{folder}': {e.Message}");
            previous = null;
        }
        try { init(); }
        finally
        {
            if (previous != null) Environment.CurrentDirectory = previous;
        }
    }
}
