using Driftway.Engine.Storage;

namespace Driftway.Engine.Tests.Storage;

public enum CrashPoint { None, WritingTemp, WritingBackup, RenamingBackup, Renaming }

/// <summary>
/// The real disk until the chosen step, where the "process dies": the step throws (a file being written
/// keeps the bytes written so far), and every later call throws too, so no clean-up runs after it.
/// The backup counts as written whether it is copied onto <c>.bak</c> or written to a file next to it.
/// </summary>
sealed class CrashingFileSystem(CrashPoint crashAt, int bytesBeforeCrash = 0) : IFileSystem
{
    readonly IFileSystem _disk = PhysicalFileSystem.Instance;
    public bool Crashed { get; private set; }

    IOException Crash() { Crashed = true; return new IOException("simulated crash"); }

    void Alive() { if (Crashed) throw new IOException("process is dead"); }

    static bool IsBackup(string path) => path.EndsWith(".bak", StringComparison.Ordinal) || path.EndsWith(".bak.tmp", StringComparison.Ordinal);

    public bool FileExists(string path) { Alive(); return _disk.FileExists(path); }
    public byte[] ReadAllBytes(string path) { Alive(); return _disk.ReadAllBytes(path); }
    public void Delete(string path) { Alive(); _disk.Delete(path); }
    public void CreateDirectory(string path) { Alive(); _disk.CreateDirectory(path); }
    public bool IsSymbolicLink(string path) { Alive(); return _disk.IsSymbolicLink(path); }

    void WriteTorn(string path, ReadOnlySpan<byte> bytes)
    {
        // Bytes reach the file in place, as a plain overwrite does, until the process dies.
        using (var stream = new FileStream(path, FileMode.Create, FileAccess.Write)) stream.Write(bytes[..Math.Min(bytesBeforeCrash, bytes.Length)]);
        throw Crash();
    }

    public void WriteAllBytesDurably(string path, ReadOnlySpan<byte> bytes)
    {
        Alive();
        bool backup = IsBackup(path);
        if ((crashAt == CrashPoint.WritingTemp && !backup) || (crashAt == CrashPoint.WritingBackup && backup)) WriteTorn(path, bytes);
        _disk.WriteAllBytesDurably(path, bytes);
    }

    public void Copy(string from, string to, bool overwrite)
    {
        Alive();
        if (crashAt == CrashPoint.WritingBackup && IsBackup(to)) WriteTorn(to, File.ReadAllBytes(from));
        _disk.Copy(from, to, overwrite);
    }

    public void Move(string from, string to, bool overwrite)
    {
        Alive();
        bool backup = IsBackup(to);
        if ((crashAt == CrashPoint.Renaming && !backup) || (crashAt == CrashPoint.RenamingBackup && backup)) throw Crash();
        _disk.Move(from, to, overwrite);
    }
}
