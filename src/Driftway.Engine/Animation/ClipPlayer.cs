using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Animation;

/// <summary>
/// Named clips on an object, one playing at a time. <see cref="Play(string)"/> starts the clip
/// registered under a name (an unknown name is ignored); the clip advances every frame by scaled or,
/// with <see cref="UseUnscaledTime"/>, real time, and is sampled after it advances. Interface panels
/// use real time so they still animate while the game is paused.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    readonly List<AnimationClip> _order = new();
    AnimationClip? _current;
    float _time;
    bool _playing;
    bool _firstAdvance;
    bool _completedRaised;
    int _playId;
    int _firingPlayId;
    Action? _onComplete;
    readonly Func<bool> _stillSamePlay;

    public ClipPlayer() => _stillSamePlay = () => _playing && _playId == _firingPlayId;

    /// <summary>Multiplier on the clip's advance; negative plays backwards (events fire only forwards).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance on real time, unaffected by the time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Name of a clip to play each time the player is enabled; empty for none.</summary>
    public string PlayOnEnable { get; set; } = "";

    /// <summary>Raised when a once-clip reaches its end, and when a clamp-forever clip first does.</summary>
    public event Action<AnimationClip>? Completed;

    public AnimationClip? CurrentClip => _current;
    public IReadOnlyList<AnimationClip> Clips => _order;

    // ---- clips -------------------------------------------------------------------------------

    /// <summary>Registers a clip under its own name; a clip with the same name is replaced.</summary>
    public ClipPlayer AddClip(AnimationClip clip) => AddClip(clip.Name, clip);

    public ClipPlayer AddClip(string name, AnimationClip clip)
    {
        if (_clips.TryGetValue(name, out var old))
        {
            _order.Remove(old);
            if (_current == old) StopInternal();
        }
        _clips[name] = clip;
        _order.Add(clip);
        return this;
    }

    public bool HasClip(string name) => _clips.ContainsKey(name);
    public AnimationClip? GetClip(string name) => _clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>Seconds of the named clip; 0 for an unknown name.</summary>
    public float GetLength(string name) => _clips.TryGetValue(name, out var c) ? c.Length : 0f;

    // ---- playing -----------------------------------------------------------------------------

    /// <summary>Plays the named clip from its start; false (and nothing changes) for an unknown name.</summary>
    public bool Play(string name) => Play(name, null);

    /// <summary>As <see cref="Play(string)"/>; <paramref name="onComplete"/> runs once when this play completes.</summary>
    public bool Play(string name, Action? onComplete)
    {
        if (!_clips.TryGetValue(name, out var clip)) return false;
        _current = clip;
        _time = Speed < 0f ? clip.Length : 0f;
        _playing = true;
        _firstAdvance = true;
        _completedRaised = false;
        _onComplete = onComplete;
        _playId++;
        clip.Sample(_time);
        return true;
    }

    /// <summary>Stops without running the completion; the pose stays where it is.</summary>
    public void Stop() => StopInternal();

    void StopInternal()
    {
        _playing = false;
        _onComplete = null;
        _playId++;
    }

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying() => _playing;

    public bool IsPlaying(string name) => _playing && _current != null && _clips.TryGetValue(name, out var c) && c == _current;

    /// <summary>Seconds since the current play started (not wrapped).</summary>
    public float PlaybackTime
    {
        get => _time;
        set { if (!float.IsNaN(value)) _time = value; }
    }

    /// <summary>Time over length; grows past 1 for looping clips. 0 without a clip.</summary>
    public float NormalizedTime
    {
        get
        {
            float len = _current?.Length ?? 0f;
            return len > 0f ? _time / len : 0f;
        }
        set
        {
            float len = _current?.Length ?? 0f;
            if (!float.IsNaN(value)) _time = value * len;
        }
    }

    /// <summary>Writes the named clip's pose at a time without playing it (jump to a clip's end, for example).</summary>
    public bool Sample(string name, float time)
    {
        if (!_clips.TryGetValue(name, out var clip)) return false;
        clip.Sample(time);
        return true;
    }

    /// <summary>Moves the current play on by <paramref name="seconds"/> times <see cref="Speed"/>; Update calls it, and so may code that drives a clip by hand.</summary>
    public void Advance(float seconds)
    {
        var clip = _current;
        if (!_playing || clip == null) return;
        float step = seconds * Speed;
        float from = _time;
        float to = from + step;
        bool first = _firstAdvance;
        _firstAdvance = false;
        _time = to;
        int id = _playId;
        clip.Sample(to);
        if (step > 0f || first)
        {
            _firingPlayId = id;
            clip.FireEvents(from, Math.Max(from, to), first, _stillSamePlay);
            if (_playId != id || !_playing) return;
        }

        float len = clip.Length;
        bool atEnd = step >= 0f ? to >= len : to <= 0f;
        if (!atEnd || clip.IsLooping || _completedRaised) return;
        _completedRaised = true;
        if (clip.WrapMode == WrapMode.Once)
        {
            _time = step >= 0f ? len : 0f;
            _playing = false;
        }
        var done = _onComplete;
        _onComplete = null;
        try
        {
            done?.Invoke();
            Completed?.Invoke(clip);
        }
        catch (Exception e) { Report(e, $"completion of clip '{clip.Name}'"); }
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable.Length > 0 && !Play(PlayOnEnable))
            Log.Warning($"{this}: no clip named '{PlayOnEnable}' to play on enable.");
    }

    protected override void Update()
    {
        if (!_playing) return;
        Advance(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }
}
