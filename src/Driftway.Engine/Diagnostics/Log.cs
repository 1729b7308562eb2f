namespace Driftway.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime TimeUtc);

/// <summary>
/// The debug log. Lines go to every sink (console, log file, the developer panel) and the most recent
/// ones are kept for whoever opens a panel late.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly List<Action<LogEntry>> Sinks = new();
    static readonly LogEntry[] Recent = new LogEntry[200];
    static int _recentStart, _recentCount;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.UtcNow);
        Action<LogEntry>[] sinks;
        lock (Gate)
        {
            int slot = (_recentStart + _recentCount) % Recent.Length;
            Recent[slot] = entry;
            if (_recentCount < Recent.Length) _recentCount++;
            else _recentStart = (_recentStart + 1) % Recent.Length;
            sinks = Sinks.ToArray();
        }
        foreach (var sink in sinks)
        {
            try { sink(entry); }
            catch { /* a broken sink must never take the game down */ }
        }
    }

    /// <summary>Adds a sink; dispose the result to remove it.</summary>
    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        lock (Gate) Sinks.Add(sink);
        return new Subscription(sink);
    }

    /// <summary>The most recent lines, oldest first.</summary>
    public static LogEntry[] RecentEntries(int max = 200)
    {
        lock (Gate)
        {
            int n = Math.Min(max, _recentCount);
            var result = new LogEntry[n];
            for (int i = 0; i < n; i++)
                result[i] = Recent[(_recentStart + _recentCount - n + i) % Recent.Length];
            return result;
        }
    }

    sealed class Subscription(Action<LogEntry> sink) : IDisposable
    {
        public void Dispose() { lock (Gate) Sinks.Remove(sink); }
    }
}
