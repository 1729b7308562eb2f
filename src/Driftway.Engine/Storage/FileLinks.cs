namespace Driftway.Engine.Storage;

/// <summary>
/// Symbolic links in the data folder. The game writes only regular files of its own there: a link in the
/// place of a file or folder it writes would send the write (or a clean-up) somewhere else entirely.
/// </summary>
public static class FileLinks
{
    /// <summary>True when <paramref name="path"/> itself (not its target) is a symbolic link.</summary>
    public static bool IsLink(string path)
    {
        // LinkTarget reads the link itself, so a link whose target is gone counts too.
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>
    /// The first symbolic link on the way from <paramref name="root"/> (which may itself be a link: the
    /// player chose it) down to <paramref name="path"/>, the path included; null when there is none.
    /// A path outside the root is checked on its own.
    /// </summary>
    public static string? FirstLinkBelow(string root, string path)
    {
        var full = Path.GetFullPath(path);
        var top = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        if (!full.StartsWith(top + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return IsLink(full) ? full : null;
        var rest = full[(top.Length + 1)..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        var at = top;
        foreach (var part in rest)
        {
            at = Path.Combine(at, part);
            if (IsLink(at)) return at;
        }
        return null;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as a new regular file at <paramref name="path"/>: whatever was
    /// there first is removed (a link itself, never its target), and the file is opened only if nothing
    /// appeared in between, so the bytes never land anywhere else.
    /// </summary>
    public static void WriteNewFile(string path, ReadOnlySpan<byte> bytes, bool flushToDisk = false)
    {
        if (File.Exists(path) || IsLink(path)) File.Delete(path);
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk);
    }

    /// <summary>
    /// Replaces <paramref name="path"/> in one step: the bytes go to <c>PATH.tmp</c> (written as by
    /// <see cref="WriteNewFile"/>), which is then renamed over the file. When any step fails the
    /// temporary file is removed before the failure goes on, so a full disk leaves nothing behind.
    /// </summary>
    public static void ReplaceFile(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + ".tmp";
        try
        {
            WriteNewFile(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(temp) || IsLink(temp)) File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the first failure is the one to report */ }
            throw;
        }
    }
}
