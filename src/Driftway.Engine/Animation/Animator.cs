/*
 * Keeps the live side of an animator controller: parameter values, and each layer's state and
 * time. Assigning Controller sizes and fills these arrays; callers then write parameters or call
 * Play, and Update passes the frame's time to Advance. For each layer in turn, Advance moves the
 * time, fires clip events, looks for a transition through FindTransition and Holds, and samples
 * the resulting state. Parameters are shared by the layers, so a trigger consumed by a lower layer
 * is already cleared when a higher one is tested in the same step. Event callbacks and
 * StateEntered handlers run inside the step and may call Play.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on an object: parameters, and per layer one current state
/// whose clip is advanced and sampled each frame. After advancing, each layer tests its any-state
/// transitions and then its current state's, in the order added, and takes at most one per frame; a
/// taken transition consumes the triggers it tested. Disabling the animator freezes the last pose.
/// </summary>
public sealed class Animator : Behaviour
{
    AnimatorController? _controller;
    /// <summary>
    /// The three value arrays have the same length and are indexed by AnimatorParameter.Index. A
    /// parameter uses only the array of its type; triggers share _bools with the Bool parameters.
    /// </summary>
    float[] _floats = [];
    int[] _ints = [];
    bool[] _bools = [];
    /// <summary>
    /// One slot per layer in this and the next two arrays, indexed by AnimatorLayer.Index. A null
    /// state means the layer plays nothing and Advance skips it.
    /// </summary>
    AnimatorState?[] _current = [];
    /// <summary>
    /// Seconds since the state began, scaled by both speeds. It is not wrapped or clamped, so it
    /// grows past the clip's length and normalized times can exceed 1.
    /// </summary>
    float[] _stateTime = [];
    bool[] _enteredThisPlay = [];
    /// <summary>
    /// Names already warned about. Unknown hashes are stored as "#" plus the number and bad layers
    /// as "layer#" plus the index, so one set serves the different warnings.
    /// </summary>
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public float Speed { get; set; } = 1f;

    /// <summary>Advance on real time, unaffected by the time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Raised with the state just entered (by a transition, Play or Rebind).</summary>
    public event Action<AnimatorState>? StateEntered;

    /// <summary>Deterministic 32-bit hash of a name, for parameter and state look-ups by number.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            // FNV-1a, applied to whole UTF-16 units instead of bytes. The multiplication must
            // wrap, hence the unchecked block. AnimatorParameter and AnimatorState store hashes
            // made here, so look-ups by number must use this same function.
            uint h = 2166136261;
            for (int i = 0; i < name.Length; i++) { h ^= name[i]; h *= 16777619; }
            return (int)h;
        }
    }

    public AnimatorController? Controller
    {
        get => _controller;
        set { _controller = value; Bind(); }
    }

    public bool IsInitialized => _controller != null;
    public int LayerCount => _controller?.Layers.Count ?? 0;
    public int ParameterCount => _controller?.Parameters.Count ?? 0;

    public string GetLayerName(int layer) => _controller != null && (uint)layer < (uint)_controller.Layers.Count ? _controller.Layers[layer].Name : "";

    public int GetLayerIndex(string name)
    {
        if (_controller == null) return -1;
        for (int i = 0; i < _controller.Layers.Count; i++) if (_controller.Layers[i].Name == name) return i;
        return -1;
    }

    /// <summary>
    /// Starts over for a new controller, dropping all values and states of the previous one. The
    /// layer arrays get their size only here, so add layers before assigning the controller;
    /// parameters may come later.
    /// </summary>
    void Bind()
    {
        var c = _controller;
        int n = c?.Parameters.Count ?? 0, layers = c?.Layers.Count ?? 0;
        _floats = new float[n];
        _ints = new int[n];
        _bools = new bool[n];
        _current = new AnimatorState?[layers];
        _stateTime = new float[layers];
        _enteredThisPlay = new bool[layers];
        ResetParameters();
        // Enters quietly, without StateEntered and without sampling a pose. A layer that has no
        // default state yet gets null and stays idle until Play or Rebind gives it one.
        for (int l = 0; l < layers; l++) Enter(l, c!.Layers[l].DefaultState, 0f, raise: false);
    }

    void ResetParameters()
    {
        var c = _controller;
        if (c == null) return;
        // A controller may gain parameters after binding; grow to fit.
        if (_floats.Length != c.Parameters.Count)
        {
            Array.Resize(ref _floats, c.Parameters.Count);
            Array.Resize(ref _ints, c.Parameters.Count);
            Array.Resize(ref _bools, c.Parameters.Count);
        }
        for (int i = 0; i < c.Parameters.Count; i++)
        {
            var p = c.Parameters[i];
            _floats[i] = p.DefaultFloat;
            _ints[i] = p.DefaultInt;
            _bools[i] = p.DefaultBool;
        }
    }

    // Parameters added to the controller after binding join with their starting values.
    void GrowParameters()
    {
        var ps = _controller!.Parameters;
        int old = _floats.Length;
        Array.Resize(ref _floats, ps.Count);
        Array.Resize(ref _ints, ps.Count);
        Array.Resize(ref _bools, ps.Count);
        // Starts at the old length so that values already set at run time survive;
        // ResetParameters, by contrast, overwrites them all.
        for (int i = old; i < ps.Count; i++)
        {
            _floats[i] = ps[i].DefaultFloat;
            _ints[i] = ps[i].DefaultInt;
            _bools[i] = ps[i].DefaultBool;
        }
    }

    /// <summary>Back to the default state of every layer and the parameters' starting values; samples that pose.</summary>
    public void Rebind()
    {
        if (_controller == null) return;
        ResetParameters();
        for (int l = 0; l < _current.Length; l++)
        {
            Enter(l, _controller.Layers[l].DefaultState, 0f, raise: true);
            _current[l]?.Clip?.Sample(0f);
        }
    }

    // ---- parameters --------------------------------------------------------------------------

    AnimatorParameter? Param(string name, AnimatorParameterType type)
    {
        var p = _controller?.FindParameter(name);
        return Check(p, name, 0, type);
    }

    AnimatorParameter? Param(int hash, AnimatorParameterType type)
    {
        var p = _controller?.FindParameter(hash);
        return Check(p, null, hash, type);
    }

    /// <summary>
    /// Shared gate of the accessors below. It returns a parameter only when it exists with the
    /// requested type, and by then the arrays reach its index. Otherwise it returns null, which
    /// makes setters do nothing and getters give 0 or false.
    /// </summary>
    AnimatorParameter? Check(AnimatorParameter? p, string? name, int hash, AnimatorParameterType type)
    {
        if (p != null && p.Index >= _floats.Length) GrowParameters();
        if (p != null && p.Type == type) return p;
        name ??= "#" + hash.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Warn once per name: a tween writing a missing parameter every frame must not flood the log.
        if (_warned.Add(name))
            Log.Warning(p == null
                ? $"{this}: no animator parameter '{name}'."
                : $"{this}: animator parameter '{name}' is {p.Type}, not {type}.");
        return null;
    }

    public void SetFloat(string name, float value) { var p = Param(name, AnimatorParameterType.Float); if (p != null) _floats[p.Index] = value; }
    public void SetFloat(int hash, float value) { var p = Param(hash, AnimatorParameterType.Float); if (p != null) _floats[p.Index] = value; }
    public float GetFloat(string name) { var p = Param(name, AnimatorParameterType.Float); return p != null ? _floats[p.Index] : 0f; }
    public float GetFloat(int hash) { var p = Param(hash, AnimatorParameterType.Float); return p != null ? _floats[p.Index] : 0f; }

    public void SetInteger(string name, int value) { var p = Param(name, AnimatorParameterType.Int); if (p != null) _ints[p.Index] = value; }
    public void SetInteger(int hash, int value) { var p = Param(hash, AnimatorParameterType.Int); if (p != null) _ints[p.Index] = value; }
    public int GetInteger(string name) { var p = Param(name, AnimatorParameterType.Int); return p != null ? _ints[p.Index] : 0; }
    public int GetInteger(int hash) { var p = Param(hash, AnimatorParameterType.Int); return p != null ? _ints[p.Index] : 0; }

    public void SetBool(string name, bool value) { var p = Param(name, AnimatorParameterType.Bool); if (p != null) _bools[p.Index] = value; }
    public void SetBool(int hash, bool value) { var p = Param(hash, AnimatorParameterType.Bool); if (p != null) _bools[p.Index] = value; }
    public bool GetBool(string name) { var p = Param(name, AnimatorParameterType.Bool); return p != null && _bools[p.Index]; }
    public bool GetBool(int hash) { var p = Param(hash, AnimatorParameterType.Bool); return p != null && _bools[p.Index]; }

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) { var p = Param(name, AnimatorParameterType.Trigger); if (p != null) _bools[p.Index] = true; }
    public void SetTrigger(int hash) { var p = Param(hash, AnimatorParameterType.Trigger); if (p != null) _bools[p.Index] = true; }
    public void ResetTrigger(string name) { var p = Param(name, AnimatorParameterType.Trigger); if (p != null) _bools[p.Index] = false; }
    public void ResetTrigger(int hash) { var p = Param(hash, AnimatorParameterType.Trigger); if (p != null) _bools[p.Index] = false; }

    /// <summary>True while the trigger waits to be used.</summary>
    public bool IsTriggerSet(string name) { var p = Param(name, AnimatorParameterType.Trigger); return p != null && _bools[p.Index]; }

    // ---- states ------------------------------------------------------------------------------

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if ((uint)layer >= (uint)_current.Length)
        {
            if (_warned.Add("layer#" + layer)) Log.Warning($"{this}: no animator layer {layer}.");
            return default;
        }
        var s = _current[layer];
        // Normalized time is seconds over length: 3 seconds into a 2 second state gives 1.5. An
        // idle layer reports 0 for both time and speed.
        return new AnimatorStateInfo(s, s == null ? 0f : _stateTime[layer] / s.Length, s == null ? 0f : Speed * s.Speed);
    }

    /// <summary>Plays a state by short name or full path from a normalized time; -1 searches every layer.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        var state = _controller?.FindState(stateName, layer);
        if (state == null)
        {
            Log.Warning($"{this}: no animator state '{stateName}' to play.");
            return;
        }
        PlayState(state, normalizedTime);
    }

    public void Play(int stateHash, int layer = -1, float normalizedTime = 0f)
    {
        var state = _controller?.FindState(stateHash, layer);
        if (state == null)
        {
            Log.Warning($"{this}: no animator state with hash {stateHash} to play.");
            return;
        }
        PlayState(state, normalizedTime);
    }

    void PlayState(AnimatorState state, float normalizedTime)
    {
        // A NaN would stay in the layer's time for good, since each later step adds to it.
        if (float.IsNaN(normalizedTime)) normalizedTime = 0f;
        // Converts passes to seconds: 0.5 of a 2 second state starts at 1 second. Playing the
        // state that already runs restarts it from the given time.
        Enter(state.Layer.Index, state, normalizedTime * state.Length, raise: true);
        // Samples at once, so the pose shows without waiting for the next Advance.
        state.Clip?.Sample(_stateTime[state.Layer.Index]);
    }

    void Enter(int layer, AnimatorState? state, float time, bool raise)
    {
        // The slot is filled before the event is raised, so a handler sees the new state and may
        // itself call Play. An exception from a handler is reported and does not stop the step.
        _current[layer] = state;
        _stateTime[layer] = time;
        _enteredThisPlay[layer] = true;
        if (raise && state != null)
        {
            try { StateEntered?.Invoke(state); }
            catch (Exception e) { Report(e, $"entering '{state.FullPath}'"); }
        }
    }

    // ---- stepping ----------------------------------------------------------------------------

    protected override void Update()
    {
        if (_controller == null) return;
        Advance(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    /// <summary>One step of <paramref name="seconds"/> (before <see cref="Speed"/>); Update calls it.</summary>
    public void Advance(float seconds)
    {
        if (_controller == null) return;
        for (int l = 0; l < _current.Length; l++)
        {
            var state = _current[l];
            if (state == null) continue;
            float from = _stateTime[l];
            // Both speeds multiply: 0.1 seconds at animator speed 2 and state speed 0.5 advance
            // the state by 0.1. A negative product runs it backwards, and then no clip events
            // fire.
            float to = from + seconds * Speed * state.Speed;
            _stateTime[l] = to;
            bool first = _enteredThisPlay[l];
            // Cleared before the events fire, because a callback may call Play, which sets the
            // flag again for the state it enters.
            _enteredThisPlay[l] = false;
            if (state.Clip != null && to >= from) state.Clip.FireEvents(from, to, first);
            // An event may have played another state.
            if (_current[l] != state) continue;

            var next = FindTransition(l, state);
            if (next != null)
            {
                // Consuming comes before entering, so a trigger set again by a StateEntered
                // handler is kept for a later test.
                Consume(next);
                // The destination starts at 0; time by which the old state ran past its exit is
                // not carried over.
                Enter(l, next.Destination, 0f, raise: true);
                state = next.Destination;
            }
            state.Clip?.Sample(_stateTime[l]);
        }
    }

    /// <summary>
    /// Returns the first transition that holds, so list order is priority. An any-state transition
    /// back into the running state is skipped unless it allows that, and its triggers then stay
    /// set.
    /// </summary>
    AnimatorTransition? FindTransition(int layer, AnimatorState state)
    {
        var any = state.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == state && !t.CanTransitionToSelf) continue;
            if (Holds(t, state, layer)) return t;
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i], state, layer)) return own[i];
        return null;
    }

    bool Holds(AnimatorTransition t, AnimatorState state, int layer)
    {
        var conditions = t.Conditions;
        // Without conditions a transition would fire every frame; it then waits for its exit time.
        if (t.HasExitTime || conditions.Count == 0)
        {
            float exit = t.HasExitTime ? t.ExitTime : 1f;
            // Exit times count passes. In a looping state an exit below 1 is compared with the
            // fraction of the current pass: with exit 0.75, 2.8 becomes 0.8 and passes, while 3.1
            // becomes 0.1 and waits. An exit of 1 or more needs the unwrapped count, as a fraction
            // never reaches 1.
            float nt = _stateTime[layer] / state.Length;
            if (state.IsLooping && exit < 1f) nt -= MathF.Floor(nt);
            if (nt < exit) return false;
        }
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        return true;
    }

    /// <summary>
    /// A mode that does not suit the parameter's type, such as Greater on a Bool or If on a Float,
    /// gives false and so blocks its transition.
    /// </summary>
    bool Holds(AnimatorCondition c)
    {
        int i = c.Parameter.Index;
        if (i >= _floats.Length) GrowParameters();
        switch (c.Parameter.Type)
        {
            case AnimatorParameterType.Bool:
            case AnimatorParameterType.Trigger:
                return c.Mode switch { ConditionMode.If => _bools[i], ConditionMode.IfNot => !_bools[i], _ => false };
            case AnimatorParameterType.Int:
                // The int is converted to float for the comparison, which is exact up to
                // 16,777,216 in magnitude.
                return Compare(_ints[i], c.Mode, c.Threshold);
            default:
                return Compare(_floats[i], c.Mode, c.Threshold);
        }
    }

    /// <summary>
    /// Equals and NotEqual compare exactly, with no tolerance, so a computed float may miss its
    /// threshold by rounding.
    /// </summary>
    static bool Compare(float v, ConditionMode mode, float threshold) => mode switch
    {
        ConditionMode.Greater => v > threshold,
        ConditionMode.Less => v < threshold,
        ConditionMode.Equals => v == threshold,
        ConditionMode.NotEqual => v != threshold,
        _ => false,
    };

    /// <summary>
    /// Runs only for a transition whose conditions have all held. Only triggers tested with If are
    /// cleared; one tested with IfNot was already unset, and Bool parameters keep their value.
    /// </summary>
    void Consume(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var p = conditions[i].Parameter;
            if (p.Type == AnimatorParameterType.Trigger && conditions[i].Mode == ConditionMode.If && p.Index < _bools.Length)
                _bools[p.Index] = false;
        }
    }
}
