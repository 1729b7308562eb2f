/*
 * Turns a set of timed keys into a value at a given time. The constructor sorts a private copy of
 * the keys and derives one slope per key, and nothing changes them afterwards. Evaluate clamps
 * outside the keys, finds the surrounding segment by binary search and blends its two ends as
 * Interpolation asks; the slopes matter to Smooth alone.
 */
using Driftway.Engine.Diagnostics;

namespace Driftway.Engine.Animation;

/// <summary>
/// Keys sorted by time and an interpolation. Evaluation holds the first and last value outside the
/// keys; clips do the wrapping. Building sorts and copies once; evaluating allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    readonly Keyframe[] _keys;
    readonly float[] _slopes;

    public CurveInterpolation Interpolation { get; }

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        Interpolation = interpolation;
        if (keys.Length == 0)
        {
            Log.Warning("AnimationCurve built without keys; it holds 0.");
            keys = [new Keyframe(0f, 0f)];
        }
        // The copy keeps the sort away from the caller's array. Array.Sort is not stable, so the
        // order of keys with equal times is not guaranteed.
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        _slopes = ComputeSlopes(_keys);
    }

    public static AnimationCurve Linear(params Keyframe[] keys) => new(CurveInterpolation.Linear, keys);
    public static AnimationCurve Smooth(params Keyframe[] keys) => new(CurveInterpolation.Smooth, keys);

    /// <summary>Two keys from (0, from) to (duration, to).</summary>
    public static AnimationCurve FromTo(float from, float to, float duration, CurveInterpolation interpolation = CurveInterpolation.Linear)
        => new(interpolation, new Keyframe(0f, from), new Keyframe(Math.Max(0f, duration), to));

    public static AnimationCurve Constant(float value) => new(CurveInterpolation.Step, new Keyframe(0f, value));

    public int KeyCount => _keys.Length;
    public Keyframe this[int index] => _keys[index];
    public float StartTime => _keys[0].Time;
    public float EndTime => _keys[^1].Time;

    static float[] ComputeSlopes(Keyframe[] k)
    {
        // The first and last slopes stay 0, so a smooth curve leaves and arrives flat. With keys
        // (0, 0), (1, 2), (4, 6) the middle slope is (6 - 0) / (4 - 0) = 1.5 per second.
        var m = new float[k.Length];
        // Catmull-Rom slopes keep the curve through every key without overshooting flat ends.
        for (int i = 1; i < k.Length - 1; i++)
        {
            float dt = k[i + 1].Time - k[i - 1].Time;
            m[i] = dt > 0f ? (k[i + 1].Value - k[i - 1].Value) / dt : 0f;
        }
        return m;
    }

    public float Evaluate(float time)
    {
        var k = _keys;
        if (time <= k[0].Time) return k[0].Value;
        int last = k.Length - 1;
        if (time >= k[last].Time) return k[last].Value;

        // Binary search for the segment [lo, lo + 1] containing time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid; else hi = mid;
        }
        // The search leaves a.Time <= time < b.Time. Where several inner keys share a time, lo
        // ends on the last of them, so the value jumps there.
        var a = k[lo];
        var b = k[lo + 1];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float u = (time - a.Time) / span;
        switch (Interpolation)
        {
            case CurveInterpolation.Step:
                return a.Value;
            case CurveInterpolation.EaseInOut:
                // Smoothstep, flat at both ends: u = 0.25 becomes 0.0625 * 2.5 = 0.15625.
                u = u * u * (3f - 2f * u);
                return a.Value + (b.Value - a.Value) * u;
            case CurveInterpolation.Smooth:
            {
                // Cubic Hermite blend. Slopes are per second while u runs from 0 to 1 over the
                // segment, so they are multiplied by span.
                float u2 = u * u, u3 = u2 * u;
                float h00 = 2f * u3 - 3f * u2 + 1f, h10 = u3 - 2f * u2 + u;
                float h01 = -2f * u3 + 3f * u2, h11 = u3 - u2;
                return h00 * a.Value + h10 * span * _slopes[lo] + h01 * b.Value + h11 * span * _slopes[lo + 1];
            }
            default:
                return a.Value + (b.Value - a.Value) * u;
        }
    }
}
