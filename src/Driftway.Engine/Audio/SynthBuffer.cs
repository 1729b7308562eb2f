using Driftway.Engine.Diagnostics;

namespace Driftway.Engine.Audio;

/// <summary>
/// A growing run of float samples at 44100 Hz to build effects and tunes in: append tones and
/// silence, mix tones or other buffers at a time, filter, normalise, then turn it into an
/// <see cref="AudioClip"/> (clamped into 16 bits so nothing wraps around).
/// </summary>
public sealed class SynthBuffer
{
    float[] _data;
    int _length;

    public SynthBuffer(int capacity = 0) => _data = new float[Math.Max(16, capacity)];

    public int Length => _length;
    public float Seconds => _length / (float)Synth.SampleRate;
    public ReadOnlySpan<float> Samples => _data.AsSpan(0, _length);

    void EnsureLength(int length)
    {
        if (length <= _length) return;
        if (length > _data.Length) Array.Resize(ref _data, Math.Max(length, _data.Length * 2));
        _length = length;
    }

    public SynthBuffer Append(Tone tone, int seed = 1) => MixAt(tone, _length, seed);

    /// <summary>Adds the tone starting <paramref name="atSeconds"/> in, over whatever is there; the buffer grows to fit.</summary>
    public SynthBuffer Mix(Tone tone, float atSeconds, int seed = 1) => MixAt(tone, Synth.SamplesFor(atSeconds), seed);

    SynthBuffer MixAt(Tone tone, int atSample, int seed)
    {
        EnsureLength(atSample + Synth.SamplesFor(tone.Duration));
        Synth.MixInto(_data, atSample, tone, seed);
        return this;
    }

    public SynthBuffer AppendSilence(float seconds)
    {
        EnsureLength(_length + Synth.SamplesFor(seconds));
        return this;
    }

    public SynthBuffer Append(SynthBuffer other) => Mix(other, _length);

    /// <summary>Adds another buffer starting at a sample; the buffer grows to fit.</summary>
    public SynthBuffer Mix(SynthBuffer other, int atSample = 0)
    {
        if (atSample < 0) atSample = 0;
        int n = other._length;
        EnsureLength(atSample + n);
        for (int i = 0; i < n; i++) _data[atSample + i] += other._data[i];
        return this;
    }

    /// <summary>Pads with silence or cuts to an exact length (loops must line up to the sample).</summary>
    public SynthBuffer SetLength(int samples)
    {
        samples = Math.Max(0, samples);
        if (samples > _length) EnsureLength(samples);
        else { Array.Clear(_data, samples, _length - samples); _length = samples; }
        return this;
    }

    public SynthBuffer Gain(float factor)
    {
        for (int i = 0; i < _length; i++) _data[i] *= factor;
        return this;
    }

    /// <summary>One-pole low-pass over the whole buffer.</summary>
    public SynthBuffer LowPass(float cutoffHz)
    {
        if (!(cutoffHz > 0f)) return this;
        float rc = 1f / (MathF.Tau * cutoffHz), dt = 1f / Synth.SampleRate, a = dt / (rc + dt);
        float y = 0f;
        for (int i = 0; i < _length; i++) { y += a * (_data[i] - y); _data[i] = y; }
        return this;
    }

    public float Peak
    {
        get
        {
            float p = 0f;
            for (int i = 0; i < _length; i++) p = Math.Max(p, MathF.Abs(_data[i]));
            return p;
        }
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>; a silent buffer stays silent.</summary>
    public SynthBuffer Normalize(float peak = 0.9f)
    {
        float current = Peak;
        if (current <= 1e-9f) return this;
        return Gain(Math.Clamp(peak, 0f, 1f) / current);
    }

    /// <summary>16-bit samples; anything past full scale is clamped, not wrapped.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[_length];
        for (int i = 0; i < _length; i++)
        {
            float s = _data[i];
            if (float.IsNaN(s)) s = 0f;
            pcm[i] = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }

    public AudioClip ToClip(string name)
    {
        if (_length == 0) Log.Warning($"Synth: clip '{name}' is empty.");
        return new AudioClip(name, ToPcm16(), Synth.SampleRate);
    }
}
