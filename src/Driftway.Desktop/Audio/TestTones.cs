using Driftway.Engine.Audio;

namespace Driftway.Desktop.Audio;

/// <summary>A couple of small tones the host makes itself to prove the sound path end to end.</summary>
public static class TestTones
{
    /// <summary>A sine at <paramref name="frequency"/> with a quick attack and an exponential tail.</summary>
    public static AudioClip Blip(string name = "blip", float frequency = 880f, float seconds = 0.12f, float volume = 0.5f, int sampleRate = 44100)
    {
        int n = Math.Max(1, (int)(seconds * sampleRate));
        var samples = new short[n];
        int attack = Math.Max(1, sampleRate / 500);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sampleRate;
            float env = i < attack ? i / (float)attack : MathF.Exp(-6f * (i - attack) / n);
            samples[i] = (short)(MathF.Sin(MathF.Tau * frequency * t) * env * volume * short.MaxValue);
        }
        return new AudioClip(name, samples, sampleRate);
    }
}
