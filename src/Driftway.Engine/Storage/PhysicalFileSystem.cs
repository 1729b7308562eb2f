namespace Driftway.Engine.Storage;

/// <summary>The real disk.</summary>
public sealed class PhysicalFileSystem : IFileSystem
{
    public static readonly PhysicalFileSystem Instance = new();

    public bool FileExists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteAllBytesDurably(string path, ReadOnlySpan<byte> bytes)
    {
        // Flushed to the disk: without it the rename can reach the disk before the data, and a power cut
        // leaves an empty file.
        FileLinks.WriteNewFile(path, bytes, flushToDisk: true);
    }

    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public void Copy(string from, string to, bool overwrite) => File.Copy(from, to, overwrite);

    public void Delete(string path) => File.Delete(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public bool IsSymbolicLink(string path) => FileLinks.IsLink(path);
}
