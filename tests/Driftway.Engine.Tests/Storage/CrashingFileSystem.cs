using Driftway.Engine.Storage;

namespace Driftway.Engine.Tests.Storage;

public enum CrashPoint { None, WritingTemp, CopyingBackup, Renaming }

/// <summary>
/// The real disk until the chosen step, where the "process dies": the step throws (a temp write leaves
/// the bytes written so far behind), and every later call throws too, so no clean-up runs after it.
/// </summary>
sealed class CrashingFileSystem(CrashPoint crashAt, int tempBytesBeforeCrash = 0) : IFileSystem
{
    readonly IFileSystem _disk = PhysicalFileSystem.Instance;
    public bool Crashed { get; private set; }

    IOException Crash() { Crashed = true; return new IOException("simulated crash"); }

    void Alive() { if (Crashed) throw new IOException("process is dead"); }

    public bool FileExists(string path) { Alive(); return _disk.FileExists(path); }
    public byte[] ReadAllBytes(string path) { Alive(); return _disk.ReadAllBytes(path); }
    public void Delete(string path) { Alive(); _disk.Delete(path); }
    public void CreateDirectory(string path) { Alive(); _disk.CreateDirectory(path); }

    public void WriteAllBytesDurably(string path, ReadOnlySpan<byte> bytes)
    {
        Alive();
        if (crashAt == CrashPoint.WritingTemp)
        {
            int n = Math.Min(tempBytesBeforeCrash, bytes.Length);
            _disk.WriteAllBytesDurably(path, bytes[..n]);
            throw Crash();
        }
        _disk.WriteAllBytesDurably(path, bytes);
    }

    public void Copy(string from, string to, bool overwrite)
    {
        Alive();
        if (crashAt == CrashPoint.CopyingBackup) throw Crash();
        _disk.Copy(from, to, overwrite);
    }

    public void Move(string from, string to, bool overwrite)
    {
        Alive();
        if (crashAt == CrashPoint.Renaming) throw Crash();
        _disk.Move(from, to, overwrite);
    }
}
