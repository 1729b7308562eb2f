using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Services;

/// <summary>
/// Brings the answers of outside services onto the main thread. Any thread may <see cref="Post"/>; the
/// world runs what was posted at the start of the next frame (before the UI sees the input), in the
/// order it was posted. Actions posted while the queue runs wait for the frame after.
/// Reach it with <c>world.GetOrAddSystem&lt;MainThreadQueue&gt;()</c> and hand it to the services.
/// </summary>
public sealed class MainThreadQueue : WorldSystem
{
    readonly object _gate = new();
    List<Action> _pending = new();
    List<Action> _running = new();
    bool _draining;

    public override int Order => -10_000;

    /// <summary>Safe from any thread.</summary>
    public void Post(Action action)
    {
        if (action == null) { Log.Warning("MainThreadQueue: a null action was posted; ignored."); return; }
        lock (_gate) _pending.Add(action);
    }

    public int PendingCount { get { lock (_gate) return _pending.Count; } }

    public override void OnInput() => RunPending();

    /// <summary>Runs everything posted so far. The world calls this once per frame.</summary>
    public void RunPending()
    {
        if (_draining) return; // an action that runs the queue itself would reorder it
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            (_pending, _running) = (_running, _pending);
        }
        _draining = true;
        int next = 0;
        try
        {
            while (next < _running.Count)
            {
                var action = _running[next++];
                try { action(); }
                catch (Exception e)
                {
                    Log.Error($"A service callback threw: {e}");
                    if (World is { RethrowCallbackExceptions: true }) throw;
                }
            }
        }
        finally
        {
            if (next < _running.Count)
            {
                // Rethrown for a test: what was not run yet keeps its place at the front.
                lock (_gate) _pending.InsertRange(0, _running.GetRange(next, _running.Count - next));
            }
            _running.Clear();
            _draining = false;
        }
    }
}
