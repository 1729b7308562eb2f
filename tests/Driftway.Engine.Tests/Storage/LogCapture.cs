using Driftway.Engine.Diagnostics;

namespace Driftway.Engine.Tests.Storage;

/// <summary>
/// Collects the log lines that mention <c>filter</c>. Tests run in parallel and share the log, so each
/// test filters by something only it uses (its temp folder, a unique name).
/// </summary>
sealed class LogCapture : IDisposable
{
    readonly string _filter;
    readonly List<LogEntry> _lines = new();
    readonly IDisposable _sink;

    public LogCapture(string filter)
    {
        _filter = filter;
        _sink = Log.AddSink(e =>
        {
            if (!e.Message.Contains(_filter, StringComparison.Ordinal)) return;
            lock (_lines) _lines.Add(e);
        });
    }

    public List<LogEntry> Lines { get { lock (_lines) return new List<LogEntry>(_lines); } }

    public void Dispose() => _sink.Dispose();
}
