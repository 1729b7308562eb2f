using Driftway.Engine.Storage;

namespace Driftway.Engine.Tests.Storage;

/// <summary>
/// The real disk, except that while <see cref="Full"/> is set every file write (or copy) creates its
/// file empty and then fails for lack of space, as a full disk does.
/// </summary>
sealed class FullDiskFileSystem : IFileSystem
{
    readonly IFileSystem _disk = PhysicalFileSystem.Instance;
    public bool Full { get; set; } = true;

    static IOException NoSpace() => new("No space left on device");

    public bool FileExists(string path) => _disk.FileExists(path);
    public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);
    public void Delete(string path) => _disk.Delete(path);
    public void CreateDirectory(string path) => _disk.CreateDirectory(path);
    public bool IsSymbolicLink(string path) => _disk.IsSymbolicLink(path);
    public void Move(string from, string to, bool overwrite) => _disk.Move(from, to, overwrite);

    public void WriteAllBytesDurably(string path, ReadOnlySpan<byte> bytes)
    {
        if (!Full) { _disk.WriteAllBytesDurably(path, bytes); return; }
        File.WriteAllBytes(path, []);
        throw NoSpace();
    }

    public void Copy(string from, string to, bool overwrite)
    {
        if (!Full) { _disk.Copy(from, to, overwrite); return; }
        File.WriteAllBytes(to, []);
        throw NoSpace();
    }
}
