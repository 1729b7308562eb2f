namespace Driftway.Engine.Storage;

/// <summary>
/// The few file operations the store needs, so a test can make one of them fail half way (a crash while
/// saving) and check what a fresh start finds.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);
    byte[] ReadAllBytes(string path);

    /// <summary>
    /// Writes the bytes as a new regular file and flushes them to the disk itself. Whatever was at the path
    /// is removed first (a symbolic link is removed itself, never followed).
    /// </summary>
    void WriteAllBytesDurably(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames; with <paramref name="overwrite"/> an existing target is replaced in one step.</summary>
    void Move(string from, string to, bool overwrite);

    void Copy(string from, string to, bool overwrite);
    void Delete(string path);
    void CreateDirectory(string path);

    /// <summary>True when the path itself is a symbolic link (its target may be missing).</summary>
    bool IsSymbolicLink(string path);
}
