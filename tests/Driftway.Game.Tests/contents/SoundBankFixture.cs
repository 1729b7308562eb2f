using Driftway.Engine.Audio;
using Driftway.Game.Contents;

namespace Driftway.Game.Tests.Contents;

/// <summary>The bank built once for a test class (it takes a fraction of a second to render).</summary>
public sealed class SoundBankFixture
{
    public IReadOnlyDictionary<string, IReadOnlyList<AudioClip>> Effects { get; }
    public IReadOnlyDictionary<string, AudioClip> Music { get; }

    public SoundBankFixture()
    {
        var bank = new GameSoundBank();
        Effects = bank.Build();
        Music = bank.BuildMusic();
    }
}

/// <summary>Measurements on 16-bit samples, in full-scale units (1 = the largest 16-bit value).</summary>
internal static class ClipMeasure
{
    public static float Full(int sample) => sample / (float)short.MaxValue;

    public static float Peak(ReadOnlySpan<short> s)
    {
        int p = 0;
        foreach (var v in s) p = Math.Max(p, Math.Abs((int)v));
        return Full(p);
    }

    public static float PeakDecibels(ReadOnlySpan<short> s) => 20f * MathF.Log10(Math.Max(1e-9f, Peak(s)));

    public static float Mean(ReadOnlySpan<short> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v;
        return (float)(sum / Math.Max(1, s.Length) / short.MaxValue);
    }

    /// <summary>Sign changes per second: about twice the frequency of the dominant tone.</summary>
    public static float CrossingRate(ReadOnlySpan<short> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n * (float)Synth.SampleRate / Math.Max(1, s.Length);
    }

    public static int[] AdjacentSteps(ReadOnlySpan<short> s)
    {
        var steps = new int[Math.Max(0, s.Length - 1)];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        return steps;
    }
}
