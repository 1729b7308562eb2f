using System.Globalization;
using System.Text;

namespace Driftway.Engine.Diagnostics;

/// <summary>
/// A log sink that appends lines to a file and rotates it at a size limit:
/// <c>driftway.log</c> is the current file, <c>driftway.log.1</c> the one before, up to
/// <see cref="KeepOldFiles"/> old files; older ones are deleted. Every line is flushed so a crash keeps
/// the lines that led to it. Failing to write never throws and never logs (that would call this sink again).
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKeepOldFiles = 3;
    public const string FileName = "driftway.log";

    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    readonly object _gate = new();
    FileStream? _stream;
    long _size;
    IDisposable? _subscription;
    bool _disposed;
    bool _linkRefused;

    public string Path { get; }
    public long MaxBytes { get; }
    public int KeepOldFiles { get; }

    /// <summary>The number of lines that could not be written (disk full, no permission).</summary>
    public int FailedWrites { get; private set; }

    public LogFile(string path, long maxBytes = DefaultMaxBytes, int keepOldFiles = DefaultKeepOldFiles)
    {
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = Math.Max(1, maxBytes);
        KeepOldFiles = Math.Max(0, keepOldFiles);
    }

    /// <summary>Opens <c>DATA/logs/driftway.log</c> and adds it to the log's sinks.</summary>
    public static LogFile StartIn(string dataPath, long maxBytes = DefaultMaxBytes, int keepOldFiles = DefaultKeepOldFiles)
    {
        var file = new LogFile(System.IO.Path.Combine(dataPath, "logs", FileName), maxBytes, keepOldFiles);
        file.Attach();
        return file;
    }

    /// <summary>Starts receiving every log line; <see cref="Dispose"/> stops it.</summary>
    public void Attach()
    {
        lock (_gate) _subscription ??= Log.AddSink(Write);
    }

    /// <summary>The name of the n-th old file (1 is the newest).</summary>
    public string OldFilePath(int n) => $"{Path}.{n}";

    public void Write(LogEntry entry)
    {
        var line = Format(entry);
        var bytes = Utf8NoBom.GetBytes(line);
        lock (_gate)
        {
            if (_disposed) return;
            if (_linkRefused) { FailedWrites++; return; }
            try
            {
                EnsureOpen();
                if (_size > 0 && _size + bytes.Length > MaxBytes) Rotate();
                _stream!.Write(bytes);
                _stream.Flush();
                _size += bytes.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FailedWrites++;
                CloseStream();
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
        Directory.CreateDirectory(folder);
        _stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _size = _stream.Length;
    }

    void Rotate()
    {
        CloseStream();
        if (KeepOldFiles == 0) File.Delete(Path);
        else
        {
            File.Delete(OldFilePath(KeepOldFiles));
            for (int n = KeepOldFiles - 1; n >= 1; n--)
                if (File.Exists(OldFilePath(n))) File.Move(OldFilePath(n), OldFilePath(n + 1));
            File.Move(Path, OldFilePath(1));
        }
        EnsureOpen();
    }

    void CloseStream()
    {
        _stream?.Dispose();
        _stream = null;
        _size = 0;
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
