using Driftway.Engine.Diagnostics;
using Driftway.Engine.Timing;

namespace Driftway.Engine.Flows;

/// <summary>Steps every running flow of a world once per frame, in the order they were started.</summary>
public sealed class FlowRunner
{
    readonly GameTime _time;
    readonly List<FlowState> _running = new();
    readonly Stack<FlowState> _pool = new();
    bool _stepping;

    internal FlowRunner(GameTime time) => _time = time;

    /// <summary>The flow whose step is running right now; <see cref="Flow.None"/> outside flow code.</summary>
    public Flow Current { get; private set; }

    public int RunningCount
    {
        get { int n = 0; foreach (var s in _running) if (s.Running) n++; return n; }
    }

    internal Flow Start(Scene.Behaviour owner, IEnumerator<object?> steps)
    {
        var s = _pool.Count > 0 ? _pool.Pop() : new FlowState();
        s.Generation++;
        s.Running = true;
        s.Owner = owner;
        s.Stack.Clear();
        s.Stack.Add(steps);
        s.Wait = WaitKind.Frame;
        owner.Flows.Runner = this;
        owner.Flows.Add(s);
        _running.Add(s);
        var handle = new Flow(s);
        // The first step runs at once, up to its first wait, like a plain call would.
        Advance(s);
        return handle;
    }

    internal void Stop(Flow flow)
    {
        if (!flow.IsRunning) return;
        var s = flow.State!;
        s.Owner?.Flows.Remove(s);
        StopState(s);
    }

    internal void StopState(FlowState s)
    {
        if (!s.Running) return;
        s.Running = false;
        for (int i = s.Stack.Count - 1; i >= 0; i--)
        {
            try { s.Stack[i].Dispose(); }
            catch (Exception e) { Log.Error($"A flow of {s.Owner} threw while stopping: {e.Message}"); }
        }
        s.Stack.Clear();
        s.Condition = null;
        s.Owner = null;
        if (!_stepping) Compact();
    }

    /// <summary>Called once per frame by the world, after Update.</summary>
    internal void Step()
    {
        _stepping = true;
        int count = _running.Count; // flows started during this step wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            // A flow that already moved this frame (started during Update) waits for the next one.
            if (!s.Running || s.LastAdvancedFrame == _time.FrameCount) continue;
            if (IsWaitOver(s)) Advance(s);
        }
        _stepping = false;
        Compact();
    }

    bool IsWaitOver(FlowState s)
    {
        switch (s.Wait)
        {
            case WaitKind.Frame: return true;
            case WaitKind.Frames: return --s.FramesLeft <= 0;
            case WaitKind.Seconds: return _time.Time >= s.Deadline;
            case WaitKind.RealSeconds: return _time.UnscaledTime >= s.Deadline;
            case WaitKind.Until: return Test(s, true);
            case WaitKind.While: return !Test(s, false);
            case WaitKind.Flow: return !s.Awaited.IsRunning;
            default: return true;
        }
    }

    bool Test(FlowState s, bool whenBroken)
    {
        try { return s.Condition!(); }
        catch (Exception e)
        {
            Log.Error($"A wait condition of {s.Owner} threw: {e.Message}");
            return whenBroken;
        }
    }

    void Advance(FlowState s)
    {
        // A flow may start another from inside its step; restore the outer one afterwards.
        var outer = Current;
        Current = new Flow(s);
        try { AdvanceSteps(s); }
        finally { Current = outer; }
    }

    void AdvanceSteps(FlowState s)
    {
        s.LastAdvancedFrame = _time.FrameCount;
        // Loop so that a finished nested flow hands over to its parent in the same frame.
        while (s.Running && s.Stack.Count > 0)
        {
            var top = s.Stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"A flow of {s.Owner} threw and was stopped: {e}");
                var owner = s.Owner;
                owner?.Flows.Remove(s);
                StopState(s);
                if (owner != null && owner.World.RethrowCallbackExceptions) throw new Scene.CallbackException("a flow", owner, e);
                return;
            }
            if (!s.Running) return; // the step stopped its own flow
            if (!moved)
            {
                s.Stack.RemoveAt(s.Stack.Count - 1);
                try { top.Dispose(); } catch (Exception) { /* nothing left to clean */ }
                continue;
            }
            if (SetWait(s, top.Current)) return;
        }
        if (s.Running && s.Stack.Count == 0)
        {
            s.Owner?.Flows.Remove(s);
            StopState(s);
        }
    }

    /// <summary>Records what the flow waits for; false when it wants to continue at once (a nested flow).</summary>
    bool SetWait(FlowState s, object? yielded)
    {
        switch (yielded)
        {
            case null:
                s.Wait = WaitKind.Frame; return true;
            case WaitSeconds w:
                s.Wait = WaitKind.Seconds; s.Deadline = _time.Time + w.Seconds; return true;
            case WaitRealSeconds w:
                s.Wait = WaitKind.RealSeconds; s.Deadline = _time.UnscaledTime + w.Seconds; return true;
            case WaitFrames w:
                s.Wait = WaitKind.Frames; s.FramesLeft = w.Frames; if (w.Frames == 0) return false; return true;
            case WaitUntil w:
                s.Wait = WaitKind.Until; s.Condition = w.Condition;
                return true;
            case WaitWhile w:
                s.Wait = WaitKind.While; s.Condition = w.Condition;
                return true;
            case Flow f:
                s.Wait = WaitKind.Flow; s.Awaited = f; return f.IsRunning;
            case IEnumerator<object?> nested:
                s.Stack.Add(nested); return false;
            case System.Collections.IEnumerator nested:
                s.Stack.Add(Wrap(nested)); return false;
            default:
                // Anything else (a number, a string) counts as one frame, so old habits do not hang.
                s.Wait = WaitKind.Frame; return true;
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var s = _running[r];
            if (s.Running) _running[w++] = s;
            else _pool.Push(s);
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }

    internal static IEnumerator<object?> Wrap(System.Collections.IEnumerator e) => new Adapter(e);

    sealed class Adapter(System.Collections.IEnumerator inner) : IEnumerator<object?>
    {
        public object? Current => inner.Current;
        public bool MoveNext() => inner.MoveNext();
        public void Reset() => inner.Reset();
        public void Dispose() => (inner as IDisposable)?.Dispose();
    }
}
