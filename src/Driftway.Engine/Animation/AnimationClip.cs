using Driftway.Engine.Diagnostics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;

namespace Driftway.Engine.Animation;

/// <summary>
/// A named set of curves, each bound to a setter when the clip is built, plus events at times.
/// Building allocates; <see cref="Sample"/> and <see cref="FireEvents"/> do not. A clip is bound to
/// its targets, so each object (or template instance) builds its own clips.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationCurve> _curves = new();
    readonly List<IFloatSetter> _setters = new();
    readonly List<AnimationEvent> _events = new();
    float _length = -1f;

    public string Name { get; }
    public WrapMode WrapMode { get; set; }

    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Once)
    {
        Name = name;
        WrapMode = wrapMode;
    }

    /// <summary>Seconds of one pass; the last key or event unless set explicitly.</summary>
    public float Length
    {
        get
        {
            if (_length >= 0f) return _length;
            float end = 0f;
            for (int i = 0; i < _curves.Count; i++) end = Math.Max(end, _curves[i].EndTime);
            for (int i = 0; i < _events.Count; i++) end = Math.Max(end, _events[i].Time);
            return end;
        }
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                Log.Warning($"Clip '{Name}': length {value} is not valid; using the keys instead.");
                _length = -1f;
                return;
            }
            _length = value;
        }
    }

    public bool IsLooping => WrapMode is WrapMode.Loop or WrapMode.PingPong;
    public int CurveCount => _curves.Count;

    /// <summary>Where curve <paramref name="index"/> (0..<see cref="CurveCount"/>-1) writes its values.</summary>
    public IFloatSetter GetSetter(int index) => _setters[index];
    public int EventCount => _events.Count;

    // ---- building ----------------------------------------------------------------------------

    public AnimationClip AddCurve(AnimationCurve curve, IFloatSetter setter)
    {
        _curves.Add(curve);
        _setters.Add(setter);
        return this;
    }

    public AnimationClip AddCurve(AnimationCurve curve, Action<float> setter) => AddCurve(curve, new DelegateSetter(setter));

    public AnimationClip AddCurve(Transform target, TransformChannel channel, AnimationCurve curve)
        => AddCurve(curve, new TransformSetter(target, channel));

    public AnimationClip LocalPositionX(Transform target, AnimationCurve curve) => AddCurve(target, TransformChannel.LocalPositionX, curve);
    public AnimationClip LocalPositionY(Transform target, AnimationCurve curve) => AddCurve(target, TransformChannel.LocalPositionY, curve);
    public AnimationClip LocalScale(Transform target, AnimationCurve curve) => AddCurve(target, TransformChannel.LocalScale, curve);
    public AnimationClip LocalScaleX(Transform target, AnimationCurve curve) => AddCurve(target, TransformChannel.LocalScaleX, curve);
    public AnimationClip LocalScaleY(Transform target, AnimationCurve curve) => AddCurve(target, TransformChannel.LocalScaleY, curve);
    public AnimationClip LocalRotation(Transform target, AnimationCurve curve) => AddCurve(target, TransformChannel.LocalRotation, curve);

    public AnimationClip Alpha(IColorTarget target, AnimationCurve curve) => AddCurve(curve, new ColorSetter(target, ColorChannel.A));

    /// <summary>Four curves (r, g, b, a) through the given colours at the given times.</summary>
    public AnimationClip Colour(IColorTarget target, CurveInterpolation interpolation, params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0)
        {
            Log.Warning($"Clip '{Name}': a colour curve needs at least one key; none added.");
            return this;
        }
        var r = new Keyframe[keys.Length];
        var g = new Keyframe[keys.Length];
        var b = new Keyframe[keys.Length];
        var a = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var (t, c) = keys[i];
            r[i] = new(t, c.R); g[i] = new(t, c.G); b[i] = new(t, c.B); a[i] = new(t, c.A);
        }
        AddCurve(new AnimationCurve(interpolation, r), new ColorSetter(target, ColorChannel.R));
        AddCurve(new AnimationCurve(interpolation, g), new ColorSetter(target, ColorChannel.G));
        AddCurve(new AnimationCurve(interpolation, b), new ColorSetter(target, ColorChannel.B));
        return AddCurve(new AnimationCurve(interpolation, a), new ColorSetter(target, ColorChannel.A));
    }

    /// <summary>Adds a callback at a time of one pass (0..Length).</summary>
    public AnimationClip AddEvent(float time, Action callback)
    {
        if (float.IsNaN(time) || time < 0f)
        {
            Log.Warning($"Clip '{Name}': event time {time} is not valid; placed at 0.");
            time = 0f;
        }
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > time) at--;
        _events.Insert(at, new AnimationEvent(time, callback));
        return this;
    }

    // ---- playing -----------------------------------------------------------------------------

    /// <summary>Maps a play time (seconds since the start, any size) to a time inside one pass.</summary>
    public float LocalTime(float time)
    {
        float len = Length;
        if (len <= 0f) return 0f;
        switch (WrapMode)
        {
            case WrapMode.Loop:
            {
                float m = time % len;
                return m < 0f ? m + len : m;
            }
            case WrapMode.PingPong:
            {
                float period = 2f * len;
                float m = time % period;
                if (m < 0f) m += period;
                return m <= len ? m : period - m;
            }
            default:
                return Math.Clamp(time, 0f, len);
        }
    }

    /// <summary>True when a play that has run this long is over (only once-clips end).</summary>
    public bool IsFinishedAt(float time) => WrapMode == WrapMode.Once && time >= Length;

    /// <summary>Writes every curve's value at the play time into its target.</summary>
    public void Sample(float time)
    {
        float local = LocalTime(time);
        for (int i = 0; i < _curves.Count; i++) _setters[i].Set(_curves[i].Evaluate(local));
    }

    /// <summary>
    /// Raises the events the play head passes going from <paramref name="from"/> to <paramref name="to"/>
    /// (play times, not wrapped). Events at <paramref name="from"/> count only when
    /// <paramref name="includeFrom"/> (the first advance of a play). Returns the number raised.
    /// A callback may stop or restart its player; <paramref name="stillValid"/> is asked after each one.
    /// </summary>
    public int FireEvents(float from, float to, bool includeFrom, Func<bool>? stillValid = null)
    {
        if (_events.Count == 0 || to < from) return 0;
        float len = Length;
        int fired = 0;
        if (!IsLooping || len <= 0f)
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if (Passed(e.Time, from, to, includeFrom))
                {
                    fired++;
                    e.Callback();
                    if (stillValid != null && !stillValid()) return fired;
                }
            }
            return fired;
        }

        float period = WrapMode == WrapMode.PingPong ? 2f * len : len;
        long first = (long)MathF.Floor(from / period), last = (long)MathF.Floor(to / period);
        // A huge step (a long hitch on a short loop) raises each event a bounded number of times.
        if (last - first > 64) first = last - 64;
        for (long k = first; k <= last; k++)
        {
            float baseTime = k * period;
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if (Passed(baseTime + e.Time, from, to, includeFrom))
                {
                    fired++;
                    e.Callback();
                    if (stillValid != null && !stillValid()) return fired;
                }
            }
            if (WrapMode != WrapMode.PingPong) continue;
            // The way back passes each inner event a second time, latest first.
            for (int i = _events.Count - 1; i >= 0; i--)
            {
                var e = _events[i];
                if (e.Time <= 0f || e.Time >= len) continue;
                if (Passed(baseTime + period - e.Time, from, to, includeFrom))
                {
                    fired++;
                    e.Callback();
                    if (stillValid != null && !stillValid()) return fired;
                }
            }
        }
        return fired;
    }

    static bool Passed(float at, float from, float to, bool includeFrom)
        => at <= to && (at > from || (includeFrom && at == from));

    public override string ToString() => Name;
}
