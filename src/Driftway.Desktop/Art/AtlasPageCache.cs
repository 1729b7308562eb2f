using System.IO.Compression;
using System.Text;
using Driftway.Engine.Diagnostics;

namespace Driftway.Desktop.Art;

/// <summary>
/// The painted atlas pages kept between launches, so a start-up uploads them instead of painting every
/// picture again. The key names everything the pixels depend on (the builds of the painters, the scale,
/// the layout of every picture); a file with another key, or one that does not read whole, is painted
/// anew and replaced. The file is written beside itself and renamed over, and a symlink in its place is
/// refused rather than followed.
/// </summary>
public static class AtlasPageCache
{
    const string Magic = "DWATLAS1";

    /// <summary>The pages stored under <paramref name="key"/>, or null (no file, another key, damage).</summary>
    public static byte[][]? TryLoad(string path, string key, int pageCount, int pageBytes)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.LinkTarget != null)
            {
                Log.Warning($"Art cache: {path} is a symlink; it is not read, the art is painted.");
                return null;
            }
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var reader = new BinaryReader(file, Encoding.UTF8);
            if (reader.ReadString() != Magic || reader.ReadString() != key) return null;
            if (reader.ReadInt32() != pageCount || reader.ReadInt32() != pageBytes) return null;
            var pages = new byte[pageCount][];
            using (var z = new ZLibStream(file, CompressionMode.Decompress, leaveOpen: true))
            {
                for (int i = 0; i < pageCount; i++)
                {
                    pages[i] = new byte[pageBytes];
                    z.ReadExactly(pages[i]);
                }
            }
            return pages;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException)
        {
            Log.Warning($"Art cache: {path} could not be read ({e.Message}); the art is painted anew.");
            return null;
        }
    }

    /// <summary>Stores the pages under <paramref name="key"/>; a failure is logged and costs only the next start-up's time.</summary>
    public static bool Save(string path, string key, IReadOnlyList<byte[]> pages)
    {
        string temp = path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            if (new DirectoryInfo(folder) is { Exists: true, LinkTarget: not null })
            {
                Log.Warning($"Art cache: the folder {folder} is a symlink; nothing is written there.");
                return false;
            }
            Directory.CreateDirectory(folder);
            foreach (var p in new[] { path, temp })
                if (new FileInfo(p).LinkTarget != null)
                {
                    Log.Warning($"Art cache: {p} is a symlink; nothing is written there.");
                    return false;
                }
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
                {
                    writer.Write(Magic);
                    writer.Write(key);
                    writer.Write(pages.Count);
                    writer.Write(pages.Count == 0 ? 0 : pages[0].Length);
                }
                using (var z = new ZLibStream(file, CompressionLevel.Fastest, leaveOpen: true))
                    foreach (var page in pages) z.Write(page);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Art cache: {path} could not be written ({e.Message}); the next start paints the art again.");
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }
}
