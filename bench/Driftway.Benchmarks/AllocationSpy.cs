using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace Driftway.Benchmarks;

/// <summary>
/// Names the objects a frame allocates, from the runtime's allocation events. Those events only flow
/// when the process starts with them switched on (the allocator picks its helpers at start-up):
/// <c>DOTNET_EnableEventPipe=1 DOTNET_EventPipeOutputPath=/tmp/probe.nettrace
/// DOTNET_EventPipeConfig='Microsoft-Windows-DotNETRuntime:0x200001:5'</c>. The runtime samples the
/// events of a type that is allocated very often, so a name with a count is a lower bound; the
/// frame's byte count (from the thread's own counter) is the exact figure.
/// After a frame that allocated, <see cref="TakeFrame"/> allocates a marker and waits until the
/// events have caught up with it: everything the main thread allocated before it belongs to that frame.
/// </summary>
sealed partial class AllocationSpy : EventListener
{
    const long Keywords = 0x200001; // GC | GCSampledObjectAllocationHigh

    sealed class Marker;

    static readonly nint MarkerType = typeof(Marker).TypeHandle.Value;
    static object? _keep;

    readonly object _gate = new();
    readonly Dictionary<string, (int Count, long Bytes)> _types = new();
    readonly Dictionary<nint, string> _names = new();
    readonly long _mainThread = GetThreadId();
    int _markers;

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetThreadId();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)Keywords);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCSampledObjectAllocation", StringComparison.Ordinal) || e.Payload == null) return;
        if (e.OSThreadId != _mainThread) return;
        var type = e.Payload[1] switch { nint p => p, ulong u => (nint)u, long l => (nint)l, _ => 0 };
        long size = Convert.ToInt64(e.Payload[3]);
        int count = Convert.ToInt32(e.Payload[2]);
        lock (_gate)
        {
            if (type == MarkerType) { _markers++; return; }
            string name = NameOf(type);
            _types.TryGetValue(name, out var had);
            _types[name] = (had.Count + count, had.Bytes + size);
        }
    }

    string NameOf(nint type)
    {
        if (_names.TryGetValue(type, out var name)) return name;
        try { name = Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr(type))?.ToString() ?? "?"; }
        catch (Exception) { name = "0x" + type.ToString("x"); }
        _names[type] = name;
        return name;
    }

    /// <summary>Starts afresh: what was allocated so far belongs to no frame.</summary>
    public void Reset()
    {
        int before;
        lock (_gate) before = _markers;
        _keep = new Marker();
        for (int i = 0; i < 3000; i++)
        {
            lock (_gate) if (_markers > before) break;
            Thread.Sleep(1);
        }
        lock (_gate) _types.Clear();
    }

    /// <summary>The objects allocated since the last call, once the events have caught up.</summary>
    public string TakeFrame()
    {
        int before;
        lock (_gate) before = _markers;
        _keep = new Marker();
        for (int i = 0; i < 3000; i++)
        {
            lock (_gate) if (_markers > before) break;
            Thread.Sleep(1);
        }
        lock (_gate)
        {
            if (_markers == before) return "(the allocation events did not catch up)";
            var parts = new List<string>();
            foreach (var (name, (count, bytes)) in _types) parts.Add($"{count} x {name} ({bytes} B)");
            _types.Clear();
            return parts.Count == 0 ? "(no allocation events)" : string.Join("; ", parts);
        }
    }
}
