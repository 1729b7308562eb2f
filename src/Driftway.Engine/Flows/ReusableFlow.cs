using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Flows;

/// <summary>
/// A flow written as an object that runs again and again. An iterator method makes a new object
/// each time it is called; a trigger that starts its flow during play should not allocate, so it
/// keeps one of these instead. A subclass keeps its locals in fields and writes its steps in
/// <see cref="Next"/> as a switch over the step numbers, yielding with <see cref="Wait"/>:
/// <code>
/// protected override bool Next(int step)
/// {
///     switch (step)
///     {
///         case 0: light.Enabled = true; return Wait(pause, 1);   // yield return pause;
///         case 1: light.Enabled = false; return false;           // the end
///     }
///     return false;
/// }
/// </code>
/// Start it with <see cref="Run"/> (handed to StartFlow or yielded from another flow without it, it
/// ends at once). It is free again once its flow has ended or been stopped (the
/// runner disposes it then); a run that may begin before the last one has ended takes its object
/// from a <see cref="ReusableFlowPool{T}"/>. What a flow may yield is the same as for any flow.
/// </summary>
public abstract class ReusableFlow : IEnumerator<object?>
{
    int _step;
    object? _current;

    /// <summary>True from <see cref="Run"/> until the flow has ended or been stopped.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>
    /// Starts a run from step 0 as a flow of <paramref name="owner"/>; its first step runs at once.
    /// A flow object already running is not started twice: that gets a log line and <see cref="Flow.None"/>.
    /// </summary>
    public Flow Run(Behaviour owner)
    {
        if (IsRunning)
        {
            Log.Error($"{GetType().Name}: started again while it runs for {owner}; take a free one from a pool instead. Not started.");
            return Flow.None;
        }
        _step = 0;
        _current = null;
        IsRunning = true;
        var flow = owner.StartFlow(this);
        // Refused (inactive owner) or over within its first step: free at once.
        if (!flow.IsRunning) IsRunning = false;
        return flow;
    }

    /// <summary>Runs step <paramref name="step"/> up to its wait; false when the flow is over.</summary>
    protected abstract bool Next(int step);

    /// <summary>Yields <paramref name="wait"/> and goes on with step <paramref name="then"/> once it is over; returns true.</summary>
    protected bool Wait(object? wait, int then)
    {
        _current = wait;
        _step = then;
        return true;
    }

    object? IEnumerator<object?>.Current => _current;
    object? System.Collections.IEnumerator.Current => _current;

    bool System.Collections.IEnumerator.MoveNext()
    {
        if (!IsRunning) return false;
        int step = _step;
        _step = -1; // a step that returns true without calling Wait ends at its next turn, not looping
        _current = null;
        return Next(step);
    }

    void System.Collections.IEnumerator.Reset() => throw new NotSupportedException("Start a reusable flow again with Run.");

    void IDisposable.Dispose()
    {
        IsRunning = false;
        _current = null;
    }
}
