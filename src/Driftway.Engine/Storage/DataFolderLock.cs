using System.Text;
using Driftway.Engine.Diagnostics;

namespace Driftway.Engine.Storage;

/// <summary>
/// Tells two copies of the game on one data folder apart: the first holds an exclusive lock on
/// <c>driftway.lock</c> for as long as it runs; the operating system drops the lock when the process
/// ends however it ends, so a file left behind by a killed copy does not block the next start. The
/// file holds the holder's process id, for a person looking at the folder.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "driftway.lock";

    FileStream? _stream;

    public string Path { get; }

    DataFolderLock(string path, FileStream stream) { Path = path; _stream = stream; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>. Null when another running copy holds it
    /// (<paramref name="problem"/> says so) or when the lock file cannot be made (also in
    /// <paramref name="problem"/>; the caller decides whether to go on without it).
    /// </summary>
    /// <param name="open">Opens the lock file; tests put a full disk in its place.</param>
    public static DataFolderLock? TryAcquire(string folder, out string? problem, out bool heldByAnother, Func<string, FileStream>? open = null)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), FileName);
        problem = null;
        heldByAnother = false;
        try
        {
            if (FileLinks.IsLink(path))
            {
                Log.Warning($"{path} is a symbolic link; it is removed (its target is left alone) and a regular lock file made.");
                File.Delete(path);
            }
            var stream = (open ?? OpenLockFile)(path);
            try
            {
                stream.SetLength(0);
                stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
                stream.Flush();
            }
            catch (IOException) { /* the lock is what counts, not the note of who holds it */ }
            return new DataFolderLock(path, stream);
        }
        catch (IOException e) when (File.Exists(path) && !FileLinks.IsLink(path))
        {
            heldByAnother = true;
            problem = $"another copy of the game is using the data folder {folder} ({e.Message})";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"the lock file {path} cannot be made: {e.Message}";
            return null;
        }
    }

    // FileShare.None takes an exclusive advisory lock on the open file; a second open fails. Unbuffered:
    // a note the disk refuses is not kept back to fail again when the file closes.
    static FileStream OpenLockFile(string path) => new(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);

    public void Dispose()
    {
        var stream = _stream;
        _stream = null;
        if (stream == null) return;
        try
        {
            // The note of who held it never reached the disk (a full disk): an empty file is not left
            // behind. Removed while still held, so no other copy can be holding the file it names.
            if (stream.Length == 0) File.Delete(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        try { stream.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
