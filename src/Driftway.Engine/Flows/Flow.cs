namespace Driftway.Engine.Flows;

/// <summary>
/// Handle to a running flow. The generation guards against a kept handle stopping a reused flow.
/// </summary>
public readonly struct Flow : IEquatable<Flow>
{
    internal readonly FlowState? State;
    internal readonly int Generation;

    internal Flow(FlowState state) { State = state; Generation = state.Generation; }

    public static Flow None => default;

    public bool IsRunning => State != null && State.Generation == Generation && State.Running;

    public bool Equals(Flow other) => State == other.State && Generation == other.Generation;
    public override bool Equals(object? obj) => obj is Flow f && Equals(f);
    public override int GetHashCode() => HashCode.Combine(State, Generation);
    public static bool operator ==(Flow a, Flow b) => a.Equals(b);
    public static bool operator !=(Flow a, Flow b) => !a.Equals(b);
}

internal enum WaitKind : byte { Frame, Frames, Seconds, RealSeconds, Until, While, Flow }

internal sealed class FlowState
{
    public int Generation;
    public bool Running;
    public Scene.Behaviour? Owner;
    public readonly List<IEnumerator<object?>> Stack = new(4);
    public WaitKind Wait;
    public int FramesLeft;
    public float Deadline;
    public Func<bool>? Condition;
    public Flow Awaited;
    public int LastAdvancedFrame = -1;
}

/// <summary>The flows one behaviour owns; they end when it is disabled or destroyed.</summary>
internal sealed class FlowSet
{
    // Room for a few flows from the start, so a behaviour's first flows (a trigger during play) do not grow it.
    readonly List<FlowState> _owned = new(4);
    internal FlowRunner? Runner;

    internal void Add(FlowState s) => _owned.Add(s);
    internal void Remove(FlowState s) => _owned.Remove(s);

    public void StopAll()
    {
        if (_owned.Count == 0) return;
        // Stopping can run finally blocks that start or stop other flows; work from a snapshot.
        for (int i = _owned.Count - 1; i >= 0; i--)
        {
            if (i >= _owned.Count) continue;
            var s = _owned[i];
            Runner?.StopState(s);
        }
        _owned.Clear();
    }
}
