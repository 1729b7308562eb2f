using System.Globalization;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Storage;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftway.Desktop.Window;

/// <summary>Saves the game picture (the render texture, without the window's bars) as a PNG.</summary>
public static class Screenshot
{
    public static bool Save(RenderTexture2D target, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = LoadImageFromTexture(target.Texture);
            // Render textures are stored bottom-up.
            ImageFlipVertical(ref image);
            bool ok = ExportImage(image, full);
            UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved to {full}");
            else Log.Error($"The screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The screenshot could not be written to '{path}': {e.Message}");
            return false;
        }
    }

    public const string FolderName = "screenshots";

    /// <summary>A time-stamped file name in the screenshots folder that does not exist yet (not even as a link).</summary>
    public static string NextPath(string folder, DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"driftway-{stamp}.png");
        for (int i = 2; File.Exists(path) || FileLinks.IsLink(path); i++) path = Path.Combine(folder, $"driftway-{stamp}-{i}.png");
        return path;
    }

    /// <summary>
    /// The next screenshot's name in the data folder's screenshots folder; null (with a log line) when
    /// that folder is a symbolic link, which the game does not write through.
    /// </summary>
    public static string? NextPathInDataFolder(string dataFolder, DateTime now)
    {
        var folder = Path.Combine(dataFolder, FolderName);
        if (FileLinks.FirstLinkBelow(dataFolder, folder) is { } link)
        {
            Log.Warning($"{link} is a symbolic link; it is not followed and the screenshot is not saved.");
            return null;
        }
        return NextPath(folder, now);
    }
}
