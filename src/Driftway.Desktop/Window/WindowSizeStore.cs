/*
 * Carries the window size from one run to the next: GameWindow saves it on closing and loads it on
 * opening when no size option is given. A null folder turns both off, and I/O or access failures
 * are only logged, so the window still opens at its default size.
 */
using System.Globalization;
using Driftway.Engine.Diagnostics;

namespace Driftway.Desktop.Window;

/// <summary>Remembers the window size between runs in a one-line file ("540 960") in the data folder.</summary>
public static class WindowSizeStore
{
    public const string FileName = "window.txt";

    public static (int Width, int Height)? Load(string? folder)
    {
        if (folder == null) return null;
        var path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path)) return null;
            // A null separator splits on any white space, so Save's "540 960\n" yields just "540"
            // and "960".
            var parts = File.ReadAllText(path).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // Digits only: "-540" or "540.5" fails to parse. Both sides must lie within 100 to
            // 16384 inclusive.
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                && w >= 100 && h >= 100 && w <= 16384 && h <= 16384)
                return (w, h);
            Log.Warning($"Ignoring the saved window size in '{path}': it is not two sizes.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read the saved window size '{path}': {e.Message}");
        }
        return null;
    }

    public static void Save(string? folder, int width, int height)
    {
        // Shares Load's lower bound: closing at 90 x 960 leaves the earlier file untouched.
        if (folder == null || width < 100 || height < 100) return;
        var path = Path.Combine(folder, FileName);
        try
        {
            Engine.Storage.FileLinks.ReplaceFile(path, System.Text.Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{width} {height}\n")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot save the window size to '{path}': {e.Message}");
        }
    }
}
