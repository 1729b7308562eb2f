namespace Driftway.Engine.Audio;

/// <summary>
/// Pure-code sound: renders <see cref="Tone"/>s into float samples at 44100 Hz (mono, -1..1).
/// Noise comes from a generator seeded per tone, so the same seed always gives the same sound.
/// Build whole effects and tunes with <see cref="SynthBuffer"/> and <see cref="NoteSequence"/>.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static int SamplesFor(float seconds) => seconds > 0f ? (int)MathF.Round(seconds * SampleRate) : 0;

    /// <summary>The tone alone, in a buffer of its own length.</summary>
    public static float[] Render(Tone tone, int seed = 1)
    {
        var samples = new float[SamplesFor(tone.Duration)];
        MixInto(samples, 0, tone, seed);
        return samples;
    }

    /// <summary>Adds the tone into <paramref name="target"/> from sample <paramref name="offset"/>; what does not fit is cut.</summary>
    public static void MixInto(float[] target, int offset, Tone tone, int seed = 1)
    {
        int n = SamplesFor(tone.Duration);
        if (n == 0 || offset >= target.Length) return;
        float f0 = Math.Max(1f, tone.Frequency);
        float f1 = tone.EndFrequency > 0f ? tone.EndFrequency : f0;
        bool sweep = f1 != f0;
        float ratio = f1 / f0;
        float duty = Math.Clamp(tone.Duty, 0.01f, 0.99f);
        float volume = Math.Clamp(tone.Volume, 0f, 1f);
        float duration = n / (float)SampleRate;
        // One-pole low-pass coefficient from the cutoff.
        float alpha = 1f;
        if (tone.LowPass > 0f)
        {
            float rc = 1f / (MathF.Tau * tone.LowPass), dt = 1f / SampleRate;
            alpha = dt / (rc + dt);
        }
        uint rng = NoiseSeed(seed);
        float noise = NextNoise(ref rng);
        double phase = 0.0;
        float filtered = 0f;

        for (int i = 0; i < n; i++)
        {
            int at = offset + i;
            if (at >= target.Length) break;
            float t = i / (float)SampleRate;
            float u = t / duration;
            float f = !sweep ? f0 : tone.Sweep == PitchSweep.Linear ? f0 + (f1 - f0) * u : f0 * MathF.Pow(ratio, u);
            if (tone.VibratoRate > 0f && tone.VibratoDepth != 0f)
                f *= MathF.Pow(2f, tone.VibratoDepth / 12f * MathF.Sin(MathF.Tau * tone.VibratoRate * t));

            float p = (float)phase;
            float s = tone.Wave switch
            {
                Waveform.Square => p < duty ? 1f : -1f,
                Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Waveform.Saw => 2f * p - 1f,
                Waveform.Noise => noise,
                _ => MathF.Sin(MathF.Tau * p),
            };
            phase += f / SampleRate;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
                if (tone.Wave == Waveform.Noise) noise = NextNoise(ref rng);
            }

            filtered += alpha * (s - filtered);
            target[at] += filtered * volume * tone.Envelope.Level(t, duration);
        }
    }

    static uint NoiseSeed(int seed)
    {
        uint s = unchecked((uint)seed * 2654435761u) ^ 0x5bd1e995u;
        return s == 0 ? 1u : s;
    }

    static float NextNoise(ref uint x)
    {
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return (x >> 8) * (2f / 16777215f) - 1f;
    }
}
