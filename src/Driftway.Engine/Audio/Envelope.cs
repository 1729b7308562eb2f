namespace Driftway.Engine.Audio;

/// <summary>
/// Attack, decay and release in seconds, sustain as a level 0..1. The release is taken from the end
/// of the tone, so a tone never runs longer than its duration.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Short clicks guarded at both ends.</summary>
    public static readonly Envelope Flat = new(0.002f, 0f, 1f, 0.005f);
    public static readonly Envelope Pluck = new(0.003f, 0.12f, 0.5f, 0.08f);
    public static readonly Envelope Pad = new(0.08f, 0.1f, 0.8f, 0.15f);

    /// <summary>The level at <paramref name="t"/> seconds into a tone of <paramref name="duration"/> seconds.</summary>
    public float Level(float t, float duration)
    {
        if (t < 0f || t >= duration) return 0f;
        float level;
        if (t < Attack) level = t / Attack;
        else if (t < Attack + Decay) level = 1f + (Sustain - 1f) * ((t - Attack) / Decay);
        else level = Sustain;
        float releaseStart = duration - Release;
        if (Release > 0f && t > releaseStart) level *= (duration - t) / Release;
        return Math.Clamp(level, 0f, 1f);
    }
}
