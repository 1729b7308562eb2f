using System.Globalization;
using System.Text;

namespace Driftway.Engine.Diagnostics;

/// <summary>
/// A log sink that writes one file per run: <c>driftway.log</c> is this run, <c>driftway.1.log</c> the run
/// before, up to <see cref="KeepOldRuns"/> earlier runs; older ones are deleted when a run starts. A run
/// that writes more than <see cref="MaxBytes"/> says so in one last line and drops the rest, so a runaway
/// loop cannot fill the disk. Every line is flushed so a crash keeps the lines that led to it. Failing to
/// write never throws and never logs (that would call this sink again).
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 8 * 1024 * 1024;
    public const int DefaultKeepOldRuns = 3;
    public const string FileName = "driftway.log";

    /// <summary>
    /// Earlier versions kept the runs before as <c>driftway.log.1</c> to <c>driftway.log.3</c>; a run
    /// that starts removes those files (regular files under exactly those names, nothing else).
    /// </summary>
    public const int EarlierNamingOldFiles = 3;

    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    readonly object _gate = new();
    Stream? _stream;
    long _size;
    bool _full;
    IDisposable? _subscription;
    bool _disposed;
    bool _linkRefused;
    // Whether this run made the file and the folder it opened (so a failed first write removes them).
    bool _madeFile, _madeFolder;

    /// <summary>Opens the file for appending; tests put a failing disk in its place.</summary>
    internal Func<string, Stream> OpenAppend { get; init; } = path =>
        // Unbuffered: a line the disk refuses is not kept back to fail again when the file closes.
        new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    public string Path { get; }
    public long MaxBytes { get; }
    public int KeepOldRuns { get; }

    /// <summary>The number of lines that could not be written (disk full, no permission).</summary>
    public int FailedWrites { get; private set; }

    /// <summary>The number of lines past <see cref="MaxBytes"/> that this run did not write.</summary>
    public int DroppedLines { get; private set; }

    /// <summary>A file that appends to <paramref name="path"/>; <see cref="StartRun"/> moves earlier runs aside first.</summary>
    public LogFile(string path, long maxBytes = DefaultMaxBytes, int keepOldRuns = DefaultKeepOldRuns)
    {
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = Math.Max(1, maxBytes);
        KeepOldRuns = Math.Max(0, keepOldRuns);
    }

    /// <summary>Starts this run's <c>DATA/logs/driftway.log</c> and adds it to the log's sinks.</summary>
    public static LogFile StartIn(string dataPath, long maxBytes = DefaultMaxBytes, int keepOldRuns = DefaultKeepOldRuns)
    {
        var file = new LogFile(System.IO.Path.Combine(dataPath, "logs", FileName), maxBytes, keepOldRuns);
        file.StartRun();
        file.Attach();
        return file;
    }

    /// <summary>
    /// Moves the previous runs one place back (<c>driftway.log</c> becomes <c>driftway.1.log</c>...),
    /// deletes the run that falls off the end, and starts an empty file for this run.
    /// </summary>
    public void StartRun()
    {
        lock (_gate)
        {
            if (_disposed) return;
            CloseStream();
            try
            {
                if (KeepOldRuns == 0) File.Delete(Path);
                else
                {
                    File.Delete(OldFilePath(KeepOldRuns));
                    for (int n = KeepOldRuns - 1; n >= 1; n--)
                        if (File.Exists(OldFilePath(n))) File.Move(OldFilePath(n), OldFilePath(n + 1));
                    if (File.Exists(Path)) File.Move(Path, OldFilePath(1));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The earlier runs stay where they are; this run still appends to the current file.
                FailedWrites++;
            }
            RemoveEarlierNaming();
        }
    }

    /// <summary>The old files of the earlier naming: <c>driftway.log.1</c>, <c>driftway.log.2</c>...</summary>
    void RemoveEarlierNaming()
    {
        // Through a linked folder the files removed would be another folder's.
        if (Storage.FileLinks.IsLink(System.IO.Path.GetDirectoryName(Path)!)) return;
        for (int n = 1; n <= EarlierNamingOldFiles; n++)
        {
            var old = Path + "." + n.ToString(CultureInfo.InvariantCulture);
            try
            {
                // Only a regular file is one the game wrote: a folder or a link of that name is someone else's.
                var info = new FileInfo(old);
                if (info.Exists && info.LinkTarget == null) info.Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the next start to try again.
            }
        }
    }

    /// <summary>Starts receiving every log line; <see cref="Dispose"/> stops it.</summary>
    public void Attach()
    {
        lock (_gate) _subscription ??= Log.AddSink(Write);
    }

    /// <summary>The file of the n-th run before this one (1 is the newest): <c>driftway.1.log</c>.</summary>
    public string OldFilePath(int n)
    {
        string folder = System.IO.Path.GetDirectoryName(Path)!;
        string name = System.IO.Path.GetFileNameWithoutExtension(Path);
        return System.IO.Path.Combine(folder, $"{name}.{n}{System.IO.Path.GetExtension(Path)}");
    }

    public void Write(LogEntry entry)
    {
        var line = Format(entry);
        var bytes = Utf8NoBom.GetBytes(line);
        lock (_gate)
        {
            if (_disposed) return;
            if (_full) { DroppedLines++; return; }
            if (_linkRefused) { FailedWrites++; return; }
            try
            {
                EnsureOpen();
                if (_size > 0 && _size + bytes.Length > MaxBytes)
                {
                    _full = true;
                    DroppedLines++;
                    bytes = Utf8NoBom.GetBytes(Format(new LogEntry(LogLevel.Warning,
                        $"This run's log reached {MaxBytes} bytes; the rest of this run is not written.", entry.TimeUtc)));
                }
                _stream!.Write(bytes);
                _stream.Flush();
                _size += bytes.Length;
                _madeFile = _madeFolder = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FailedWrites++;
                CloseStream();
                RemoveWhatFailedToStart();
                if (_linkRefused)
                {
                    // Said once through the other sinks; this one returns at once from now on.
                    Log.Warning($"Log file: {e.Message}; no log file is written in this run.");
                }
            }
        }
    }

    public static string Format(LogEntry entry)
    {
        var time = entry.TimeUtc.ToString("yyyy-MM-dd HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        string level = entry.Level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        return $"{time} {level} {entry.Message}\n";
    }

    void EnsureOpen()
    {
        if (_stream != null) return;
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        // Appending through a link would write into whatever file it points at.
        var link = Storage.FileLinks.IsLink(folder) ? folder : Storage.FileLinks.IsLink(Path) ? Path : null;
        if (link != null)
        {
            _linkRefused = true;
            throw new IOException($"{link} is a symbolic link and is not followed");
        }
        _madeFolder = !Directory.Exists(folder);
        Directory.CreateDirectory(folder);
        _madeFile = !File.Exists(Path);
        _stream = OpenAppend(Path);
        _size = _stream.Length;
    }

    void CloseStream()
    {
        try { _stream?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { FailedWrites++; }
        _stream = null;
        _size = 0;
    }

    /// <summary>
    /// A file (and its folder) this run made for a write that then failed is not left behind empty: a
    /// full disk or a folder that refuses writes leaves nothing, and the next line tries again.
    /// </summary>
    void RemoveWhatFailedToStart()
    {
        if (_linkRefused) return;
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        try
        {
            if (_madeFile && new FileInfo(Path) is { Exists: true, Length: 0, LinkTarget: null } empty) empty.Delete();
            if (_madeFolder && Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any()) Directory.Delete(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _madeFile = _madeFolder = false;
    }

    public void Dispose()
    {
        IDisposable? subscription;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            subscription = _subscription;
            _subscription = null;
            CloseStream();
        }
        subscription?.Dispose();
    }
}
