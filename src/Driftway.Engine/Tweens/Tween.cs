using System.Numerics;
using Driftway.Engine.Flows;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Tweens;

/// <summary>
/// Handle to a running tween, returned by every <see cref="Tweener"/> call and by each setter so that
/// settings chain. The tween record is pooled: once the tween has ended the handle goes quiet (every
/// setter and control does nothing), even after the record has been reused by another tween.
/// Settings take effect when the tween starts (after its delay); set them in the same chain that
/// created it.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    readonly Tweener? _owner;
    readonly TweenState? _state;
    readonly int _generation;

    internal Tween(Tweener owner, TweenState state)
    {
        _owner = owner;
        _state = state;
        _generation = state.Generation;
    }

    /// <summary>A handle that controls nothing; what failed creations return.</summary>
    public static Tween None => default;

    internal TweenState? Live => _state != null && _state.Alive && _state.Generation == _generation ? _state : null;

    /// <summary>Running, waiting out its delay or paused; false once completed or killed.</summary>
    public bool IsActive => Live != null;

    public bool IsPlaying => Live is { Paused: false };

    public object? Id => Live?.Id;

    /// <summary>Seconds into the current round (after the delay).</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    /// <summary>Rounds finished so far.</summary>
    public int CompletedLoops => Live?.LoopIndex ?? 0;

    // ---- settings ----------------------------------------------------------------------------

    /// <summary>The curve; <see cref="Ease.Unset"/> means the default (<see cref="Eases.Default"/>).</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } s) s.Ease = Tweener.CheckEase(ease);
        return this;
    }

    /// <summary>Back overshoot or elastic amplitude or flash count, and elastic period or flash depth.</summary>
    public Tween SetEaseParameters(float overshootOrAmplitude, float period = float.NaN)
    {
        if (Live is { } s) { s.EaseParam1 = overshootOrAmplitude; s.EaseParam2 = period; }
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (Live is { } s) _owner!.SetDelay(s, seconds);
        return this;
    }

    /// <summary>Plays <paramref name="count"/> rounds in all (-1 forever).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Live is { } s) _owner!.SetLoops(s, count, type);
        return this;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { } s) s.Relative = relative;
        return this;
    }

    /// <summary>Runs on real time, untouched by the time scale (interface animation during a pause).</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        if (Live is { } s) s.IgnoreTimeScale = ignore;
        return this;
    }

    /// <summary>Any object or string; <see cref="Tweener.Kill(object, bool)"/> and friends act on every tween with it.</summary>
    public Tween SetId(object? id)
    {
        if (Live is { } s) s.Id = id;
        return this;
    }

    /// <summary>Ties a value tween to an object: it then dies with it and answers to KillTarget.</summary>
    public Tween SetTarget(SceneObject? target)
    {
        if (Live is { } s) _owner!.SetTargetObject(s, target);
        return this;
    }

    public Tween SetTarget(Transform? target) => SetTarget(target?.SceneObject);

    /// <summary>Rounds written values to whole numbers (shakes round their offsets).</summary>
    public Tween SetSnapping(bool snapping = true)
    {
        if (Live is { } s) s.Snapping = snapping;
        return this;
    }

    /// <summary>Rotations take the short way round instead of turning the full difference.</summary>
    public Tween SetShortestRotation(bool shortest = true)
    {
        if (Live is { } s) s.ShortestRotation = shortest;
        return this;
    }

    /// <summary>Kills the tween silently as soon as its target is inactive in the hierarchy.</summary>
    public Tween SetKillWhenTargetInactive(bool kill = true)
    {
        if (Live is { } s) s.KillWhenTargetInactive = kill;
        return this;
    }

    /// <summary>The tween dies silently when the behaviour is disabled or its object destroyed.</summary>
    public Tween SetOwner(Behaviour? owner)
    {
        if (Live is { } s) _owner!.SetOwnerBehaviour(s, owner);
        return this;
    }

    /// <summary>The tween dies silently once the flow has stopped.</summary>
    public Tween SetOwner(Flow flow)
    {
        if (Live is { } s) { s.OwnerFlow = flow; s.HasOwnerFlow = true; }
        return this;
    }

    /// <summary>Hands the tween to the flow that is running right now (call it from inside a flow).</summary>
    public Tween SetOwnerToCurrentFlow()
    {
        if (Live is { } s) _owner!.SetOwnerToCurrentFlow(s);
        return this;
    }

    /// <summary>Starts from this value instead of the current one, and writes it at once.</summary>
    public Tween SetFrom(float from) => SetFrom(new Vector4(from, 0f, 0f, 0f), 1);
    public Tween SetFrom(Vector2 from) => SetFrom(new Vector4(from, 0f, 0f), 2);
    public Tween SetFrom(Vector3 from) => SetFrom(new Vector4(from, 0f), 3);
    public Tween SetFrom(Mathematics.Color from) => SetFrom(new Vector4(from.R, from.G, from.B, from.A), 4);

    Tween SetFrom(Vector4 from, int components)
    {
        if (Live is { } s) _owner!.SetFrom(s, from, components);
        return this;
    }

    // ---- callbacks ---------------------------------------------------------------------------

    /// <summary>After each frame's new value has been written.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } s) s.OnUpdate = callback;
        return this;
    }

    /// <summary>Once, after the last round has written the end value.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } s) s.OnComplete = callback;
        return this;
    }

    /// <summary>When killed by a handle, an id, a target or KillAll (not on completion, not when its target or owner goes away).</summary>
    public Tween OnKill(Action? callback)
    {
        if (Live is { } s) s.OnKill = callback;
        return this;
    }

    // ---- control -----------------------------------------------------------------------------

    public void Pause() { if (Live is { } s) s.Paused = true; }
    public void Play() { if (Live is { } s) s.Paused = false; }

    /// <summary>Back to the start value and the start of its delay, playing.</summary>
    public void Restart() { if (Live is { } s) _owner!.RestartState(s); }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end (and completes).</summary>
    public void Kill(bool complete = false) { if (Live is { } s) _owner!.KillState(s, complete); }

    /// <summary>Jumps to the end value and runs the completion callback.</summary>
    public void Complete() { if (Live is { } s) _owner!.CompleteState(s); }

    /// <summary>
    /// For flows: <c>yield return tween.WaitForCompletion();</c> resumes once the tween has completed or
    /// been killed. Allocates one small wait; keep per-frame code away from it.
    /// </summary>
    public FlowWait WaitForCompletion()
    {
        var handle = this;
        return new WaitUntil(() => !handle.IsActive);
    }

    public bool Equals(Tween other) => _state == other._state && _generation == other._generation;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_state, _generation);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
