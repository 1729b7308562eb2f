namespace Driftway.Engine.Tweens;

/// <summary>
/// The easing curves. Every curve gives exactly 0 at t = 0 and exactly 1 at t = 1; in between elastic,
/// back and flash may leave 0..1. Out-of-range t is clamped, NaN counts as 0.
/// </summary>
public static class Eases
{
    /// <summary>The curve used by tweens that leave their ease unset.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>Back: how far the curve swings past its ends.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Elastic: the amplitude (at least 1) and the period as a fraction of the tween.</summary>
    public const float DefaultElasticAmplitude = 1f;
    public const float DefaultElasticPeriod = 0.3f;

    /// <summary>Flash: how many times the value drops back towards 0, and how deep (0..1) it drops.</summary>
    public const float DefaultFlashCount = 3f;
    public const float DefaultFlashDepth = 1f;

    public const int Count = 36;

    public static bool IsDefined(Ease ease) => (uint)ease < Count;

    /// <summary>Unset and unknown numbers fall back to <see cref="Default"/>.</summary>
    public static Ease Resolve(Ease ease) => ease == Ease.Unset || !IsDefined(ease) ? Default : ease;

    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, float.NaN, float.NaN);

    /// <summary>
    /// Evaluates a curve with its shape parameters: <paramref name="overshootOrAmplitude"/> is the back
    /// overshoot, the elastic amplitude or the flash count; <paramref name="period"/> is the elastic period
    /// or the flash depth. NaN picks the curve's own default.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude, float period)
    {
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        const float HalfPi = MathF.PI / 2f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return OutPow(t, 2);
            case Ease.InOutQuad: return InOutPow(t, 2);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return OutPow(t, 3);
            case Ease.InOutCubic: return InOutPow(t, 3);
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return OutPow(t, 4);
            case Ease.InOutQuart: return InOutPow(t, 4);
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return OutPow(t, 5);
            case Ease.InOutQuint: return InOutPow(t, 5);
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, -20f * t + 10f)) * 0.5f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
            {
                float u = 2f * t;
                return t < 0.5f ? (1f - MathF.Sqrt(1f - u * u)) * 0.5f : (MathF.Sqrt(1f - (2f - u) * (2f - u)) + 1f) * 0.5f;
            }
            case Ease.InElastic: return 1f - ElasticOut(1f - t, overshootOrAmplitude, period);
            case Ease.OutElastic: return ElasticOut(t, overshootOrAmplitude, period);
            case Ease.InOutElastic:
            {
                // A longer period keeps the two halves from looking rushed.
                float p = float.IsNaN(period) || period <= 0f ? DefaultElasticPeriod * 1.5f : period;
                return t < 0.5f
                    ? (1f - ElasticOut(1f - 2f * t, overshootOrAmplitude, p)) * 0.5f
                    : (1f + ElasticOut(2f * t - 1f, overshootOrAmplitude, p)) * 0.5f;
            }
            case Ease.InBack: return BackIn(t, Overshoot(overshootOrAmplitude));
            case Ease.OutBack: return 1f - BackIn(1f - t, Overshoot(overshootOrAmplitude));
            case Ease.InOutBack:
            {
                float s = Overshoot(overshootOrAmplitude) * 1.525f;
                return t < 0.5f ? BackIn(2f * t, s) * 0.5f : 1f - BackIn(2f - 2f * t, s) * 0.5f;
            }
            case Ease.InBounce: return 1f - BounceOut(1f - t);
            case Ease.OutBounce: return BounceOut(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - BounceOut(1f - 2f * t)) * 0.5f : (1f + BounceOut(2f * t - 1f)) * 0.5f;
            case Ease.Flash: return Flashing(t, t, overshootOrAmplitude, period);
            case Ease.InFlash: return Flashing(t * t, t, overshootOrAmplitude, period);
            case Ease.OutFlash: return Flashing(OutPow(t, 2), t, overshootOrAmplitude, period);
            case Ease.InOutFlash: return Flashing(InOutPow(t, 2), t, overshootOrAmplitude, period);
            default: return OutPow(t, 2);
        }
    }

    static float Pow(float t, int n)
    {
        float r = t;
        for (int i = 1; i < n; i++) r *= t;
        return r;
    }

    static float OutPow(float t, int n) => 1f - Pow(1f - t, n);

    static float InOutPow(float t, int n)
        => t < 0.5f ? Pow(2f * t, n) * 0.5f : 1f - Pow(2f - 2f * t, n) * 0.5f;

    static float Overshoot(float s) => float.IsNaN(s) ? DefaultOvershoot : s;

    static float BackIn(float t, float s) => t * t * ((s + 1f) * t - s);

    static float ElasticOut(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float p = float.IsNaN(period) || period <= 0f ? DefaultElasticPeriod : period;
        float a = float.IsNaN(amplitude) ? DefaultElasticAmplitude : amplitude;
        float shift;
        // Below 1 the amplitude would not reach the target; clamp it and start the wave a quarter early.
        if (a < 1f) { a = 1f; shift = p / 4f; }
        else shift = p / (2f * MathF.PI) * MathF.Asin(1f / a);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - shift) * (2f * MathF.PI) / p) + 1f;
    }

    static float BounceOut(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// The progress curve, dipping back towards 0 a whole number of times; |cos(n pi t)| is 1 at both
    /// ends, so the curve still starts at 0 and lands on 1.
    /// </summary>
    static float Flashing(float progress, float t, float count, float depth)
    {
        float n = MathF.Max(1f, MathF.Round(float.IsNaN(count) ? DefaultFlashCount : count));
        float d = float.IsNaN(depth) ? DefaultFlashDepth : Math.Clamp(depth, 0f, 1f);
        return progress * (1f - d + d * MathF.Abs(MathF.Cos(n * MathF.PI * t)));
    }
}
