using Driftway.Engine.Audio;
using Driftway.Engine.Diagnostics;

namespace Driftway.Game.Contents;

/// <summary>
/// A sound being put together from synthesiser tones at a fixed length. A looping draft wraps
/// whatever runs past its end back onto its start and filters around the seam, so a tune built in
/// one plays on from its last sample into its first without a jump.
/// </summary>
internal sealed class SoundDraft
{
    readonly float[] _samples;
    readonly bool _loops;
    float[] _scratch = [];

    public SoundDraft(int length, bool loops = false)
    {
        _samples = new float[Math.Max(1, length)];
        _loops = loops;
    }

    public static SoundDraft OfSeconds(float seconds) => new(Synth.SamplesFor(seconds));

    public int Length => _samples.Length;
    public ReadOnlySpan<float> Samples => _samples;

    public SoundDraft Add(Tone tone, float atSeconds = 0f, int seed = 1) => AddAt(tone, Synth.SamplesFor(atSeconds), seed);

    public SoundDraft AddAt(Tone tone, int atSample, int seed = 1)
    {
        if (!_loops)
        {
            if (atSample >= 0) Synth.MixInto(_samples, atSample, tone, seed);
            return this;
        }
        int n = Synth.SamplesFor(tone.Duration);
        if (_scratch.Length < n) _scratch = new float[n];
        Array.Clear(_scratch, 0, n);
        Synth.MixInto(_scratch, 0, tone, seed);
        return Add(_scratch.AsSpan(0, n), atSample);
    }

    /// <summary>Adds samples from <paramref name="atSample"/>; a looping draft wraps them, another cuts what does not fit.</summary>
    public SoundDraft Add(ReadOnlySpan<float> other, int atSample, float gain = 1f)
    {
        int length = _samples.Length;
        if (_loops)
        {
            int at = ((atSample % length) + length) % length;
            for (int i = 0; i < other.Length; i++)
            {
                _samples[at] += other[i] * gain;
                if (++at == length) at = 0;
            }
            return this;
        }
        for (int i = 0; i < other.Length; i++)
        {
            int at = atSample + i;
            if (at >= length) break;
            if (at >= 0) _samples[at] += other[i] * gain;
        }
        return this;
    }

    public SoundDraft Add(SoundDraft other, float atSeconds = 0f, float gain = 1f) =>
        Add(other.Samples, Synth.SamplesFor(atSeconds), gain);

    public SoundDraft Gain(float factor)
    {
        for (int i = 0; i < _samples.Length; i++) _samples[i] *= factor;
        return this;
    }

    public float Peak
    {
        get
        {
            float p = 0f;
            for (int i = 0; i < _samples.Length; i++) p = Math.Max(p, MathF.Abs(_samples[i]));
            return p;
        }
    }

    /// <summary>One-pole low-pass. A loop is run twice so the filter enters the seam in its settled state.</summary>
    public SoundDraft LowPass(float cutoffHz)
    {
        float a = OnePole(cutoffHz);
        float y = 0f;
        if (_loops) for (int i = 0; i < _samples.Length; i++) y += a * (_samples[i] - y);
        for (int i = 0; i < _samples.Length; i++) { y += a * (_samples[i] - y); _samples[i] = y; }
        return this;
    }

    /// <summary>What the one-pole low-pass takes away: keeps the hiss, drops the body (and any DC).</summary>
    public SoundDraft HighPass(float cutoffHz)
    {
        float a = OnePole(cutoffHz);
        float y = 0f;
        if (_loops) for (int i = 0; i < _samples.Length; i++) y += a * (_samples[i] - y);
        for (int i = 0; i < _samples.Length; i++) { y += a * (_samples[i] - y); _samples[i] -= y; }
        return this;
    }

    /// <summary>
    /// Gentle saturation: rounds off the loudest moments (drum hits stacking on the bass) so the
    /// whole mix can sit louder. Works sample by sample, so it keeps a loop's seam intact.
    /// </summary>
    public SoundDraft SoftClip(float drive)
    {
        float peak = Peak;
        if (peak <= 1e-9f || !(drive > 0f)) return this;
        for (int i = 0; i < _samples.Length; i++) _samples[i] = MathF.Tanh(drive * _samples[i] / peak);
        return this;
    }

    /// <summary>Repeats of the sound, each <paramref name="feedback"/> times the last, <paramref name="delaySeconds"/> apart.</summary>
    public SoundDraft Echo(float delaySeconds, float feedback, int repeats)
    {
        int delay = Synth.SamplesFor(delaySeconds);
        if (delay <= 0 || repeats <= 0) return this;
        var dry = (float[])_samples.Clone();
        float gain = 1f;
        for (int k = 1; k <= repeats; k++)
        {
            gain *= feedback;
            Add(dry, k * delay, gain);
        }
        return this;
    }

    /// <summary>
    /// The finished clip: no DC, edges faded so it never starts or stops with a click (a loop keeps its
    /// edges, which already join), loudest sample at <paramref name="peakDecibels"/> below full scale.
    /// </summary>
    public AudioClip ToClip(string name, float peakDecibels, float fadeInSeconds = 0.0015f, float fadeOutSeconds = 0.008f)
    {
        HighPass(20f);
        if (!_loops)
        {
            FadeIn(Synth.SamplesFor(fadeInSeconds));
            FadeOut(Synth.SamplesFor(fadeOutSeconds));
        }
        float peak = Peak;
        if (peak <= 1e-9f) Log.Warning($"Sound bank: '{name}' came out silent.");
        else Gain(MathF.Pow(10f, Math.Min(0f, peakDecibels) / 20f) / peak);

        var pcm = new short[_samples.Length];
        for (int i = 0; i < pcm.Length; i++)
            pcm[i] = (short)MathF.Round(Math.Clamp(_samples[i], -1f, 1f) * short.MaxValue);
        return new AudioClip(name, pcm, Synth.SampleRate);
    }

    void FadeIn(int n)
    {
        n = Math.Min(n, _samples.Length);
        for (int i = 0; i < n; i++) _samples[i] *= RaisedCosine(i / (float)n);
    }

    void FadeOut(int n)
    {
        n = Math.Min(n, _samples.Length);
        int last = _samples.Length - 1;
        for (int i = 0; i < n; i++) _samples[last - i] *= RaisedCosine(i / (float)n);
    }

    static float RaisedCosine(float u) => 0.5f - 0.5f * MathF.Cos(MathF.PI * u);

    static float OnePole(float cutoffHz)
    {
        if (!(cutoffHz > 0f)) return 1f;
        float rc = 1f / (MathF.Tau * cutoffHz), dt = 1f / Synth.SampleRate;
        return dt / (rc + dt);
    }
}
