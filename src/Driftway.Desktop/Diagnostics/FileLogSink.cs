/*
 * Shifts the earlier logs up a number, opens a fresh file and subscribes to the log, so each entry
 * is written as one line under a lock. TryOpen returns null when the folder or file can't be used;
 * otherwise the caller owns the sink and disposes it to stop writing.
 */
using System.Globalization;
using Driftway.Engine.Diagnostics;

namespace Driftway.Desktop.Diagnostics;

/// <summary>
/// Keeps the log of this run beside the saves (logs/driftway.log); the previous runs' logs are kept
/// as driftway.1.log .. driftway.N.log so a bug report can include the run that went wrong.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    public const int KeptRuns = 3;
    readonly StreamWriter _writer;
    readonly IDisposable _subscription;
    readonly object _gate = new();

    FileLogSink(StreamWriter writer)
    {
        _writer = writer;
        _subscription = Log.AddSink(Write);
    }

    public static FileLogSink? TryOpen(string logFolder)
    {
        try
        {
            Directory.CreateDirectory(logFolder);
            string Name(int i) => Path.Combine(logFolder, i == 0 ? "driftway.log" : $"driftway.{i}.log");
            if (File.Exists(Name(KeptRuns))) File.Delete(Name(KeptRuns));
            // Works from the oldest down so each target name is already free: 2 moves to 3, 1 to
            // 2, then the unnumbered log to 1.
            for (int i = KeptRuns - 1; i >= 0; i--)
                if (File.Exists(Name(i))) File.Move(Name(i), Name(i + 1));
            // AutoFlush pushes each line out of the writer's buffer at once, so a crash doesn't
            // lose lines held there.
            var writer = new StreamWriter(new FileStream(Name(0), FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            return new FileLogSink(writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write the log file in '{logFolder}': {e.Message}");
            return null;
        }
    }

    void Write(LogEntry e)
    {
        lock (_gate)
            _writer.WriteLine($"{e.TimeUtc.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {e.Level,-7} {e.Message}");
    }

    public void Dispose()
    {
        // Unsubscribes before closing the writer; in the other order an entry could reach a closed
        // one.
        _subscription.Dispose();
        lock (_gate) _writer.Dispose();
    }
}
