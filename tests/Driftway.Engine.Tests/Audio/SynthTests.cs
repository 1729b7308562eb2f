/*
 * Checks the sound synthesis from a single tone up to a mixed tune by measuring the samples
 * instead of listening to them. Synth.Render turns a Tone into float samples, SynthBuffer collects
 * and converts them to 16-bit clips, and NoteSequence places parsed notes on a beat grid. Pitch is
 * measured by counting zero crossings, loudness by peak or energy. The ranges leave room for
 * envelopes and for cycles cut off at the edges.
 */
using Driftway.Engine.Audio;

namespace Driftway.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Counts sign changes between neighbouring samples, with zero counted as positive. A plain
    /// wave crosses twice per cycle, so frequency is about crossings / (2 * seconds). Spans of
    /// fewer than two samples give 0.
    /// </summary>
    static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Noise)]
    public void Each_waveform_gives_a_clip_of_the_right_length_rate_and_level(Waveform wave)
    {
        var clip = new SynthBuffer()
            .Append(new Tone { Wave = wave, Frequency = 330f, Duration = 0.3f, Volume = 1f, Envelope = Envelope.Pluck, LowPass = 8000f })
            .Normalize()
            .ToClip("fx");
        Assert.Equal(44100, clip.SampleRate);
        // 0.3 s * 44100 samples per second = 13230.
        Assert.Equal(13230, clip.Samples.Length);
        Assert.Equal(0.3f, clip.Length, 4);
        int peak = 0;
        // The cast to int matters: Math.Abs on a short throws for -32768, which has no positive
        // counterpart.
        foreach (var s in clip.Samples) peak = Math.Max(peak, Math.Abs((int)s));
        Assert.InRange(peak, 20000, short.MaxValue);
    }

    [Fact]
    public void A_sine_has_its_frequency_and_an_envelope_closes_at_the_end()
    {
        var samples = Synth.Render(new Tone { Frequency = 440f, Duration = 1f, Envelope = new Envelope(0.01f, 0f, 1f, 0.05f) });
        Assert.Equal(44100, samples.Length);
        // 440 Hz for one second gives about 880 crossings.
        Assert.InRange(ZeroCrossings(samples), 875, 885);
        Assert.True(MathF.Abs(samples[^1]) < 0.01f);
        Assert.True(MathF.Abs(samples[0]) < 0.01f);
    }

    [Theory]
    [InlineData(PitchSweep.Linear)]
    [InlineData(PitchSweep.Exponential)]
    public void A_rising_sweep_ends_higher_than_it_starts(PitchSweep sweep)
    {
        var s = Synth.Render(new Tone { Frequency = 200f, EndFrequency = 800f, Sweep = sweep, Duration = 1f });
        // 4410 samples are a tenth of a second, so 200 Hz gives 40 crossings and 800 Hz gives 160.
        // The linear sweep averages about 230 Hz in the first tenth, which is 46.
        int first = ZeroCrossings(s.AsSpan(0, 4410)), last = ZeroCrossings(s.AsSpan(s.Length - 4410));
        Assert.InRange(first, 38, 60);   // about 200-260 Hz in the first tenth
        Assert.InRange(last, 140, 162);  // about 700-800 Hz in the last tenth
    }

    [Fact]
    public void Square_duty_sets_the_share_of_high_samples()
    {
        // This envelope adds no ramps at the ends, so the count of positive samples reflects the
        // duty alone: a quarter of each cycle.
        var s = Synth.Render(new Tone { Wave = Waveform.Square, Frequency = 100f, Duty = 0.25f, Duration = 1f, Envelope = new Envelope(0f, 0f, 1f, 0f) });
        int high = 0;
        foreach (var v in s) if (v > 0f) high++;
        Assert.InRange(high / (float)s.Length, 0.24f, 0.26f);
    }

    [Fact]
    public void The_low_pass_softens_a_bright_tone()
    {
        var bright = Synth.Render(new Tone { Wave = Waveform.Square, Frequency = 2000f, Duration = 0.2f });
        var soft = Synth.Render(new Tone { Wave = Waveform.Square, Frequency = 2000f, Duration = 0.2f, LowPass = 300f });
        float Peak(float[] a) { float p = 0f; foreach (var v in a) p = Math.Max(p, MathF.Abs(v)); return p; }
        Assert.True(Peak(soft) < Peak(bright) * 0.5f);
    }

    [Fact]
    public void Noise_is_the_same_for_the_same_seed_and_differs_for_another()
    {
        var tone = new Tone { Wave = Waveform.Noise, Frequency = 8000f, Duration = 0.2f };
        // Compares the arrays sample by sample, so the noise must depend on the seed and the tone
        // and on no shared random state.
        Assert.Equal(Synth.Render(tone, 5), Synth.Render(tone, 5));
        Assert.NotEqual(Synth.Render(tone, 5), Synth.Render(tone, 6));
    }

    [Fact]
    public void Loud_mixes_are_clamped_not_wrapped()
    {
        var tone = new Tone { Frequency = 100f, Duration = 0.1f, Volume = 1f };
        // Three full-volume copies at the same start add up to about three times the 16-bit range.
        // Wrapping would give values of the wrong sign; clamping holds them at the limits.
        var clip = new SynthBuffer().Mix(tone, 0f).Mix(tone, 0f).Mix(tone, 0f).ToClip("loud");
        short max = short.MinValue, min = short.MaxValue;
        foreach (var s in clip.Samples) { max = Math.Max(max, s); min = Math.Min(min, s); }
        Assert.Equal(short.MaxValue, max);
        // The lower limit is -32767, not short.MinValue, so the range is symmetric.
        Assert.Equal(-short.MaxValue, min);
    }

    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#4", 61)]
    [InlineData("Bb3", 58)]
    [InlineData("60", 60)]
    [InlineData("C-1", 0)]
    public void Note_names_read_as_midi_numbers(string name, int midi)
    {
        Assert.True(Notes.TryParse(name, out int got));
        // Twelve numbers per octave with C-1 at 0: A4 is 12 * 5 + 9 = 69, and Bb3 is 12 * 4 + 10 =
        // 58. A plain number is taken as it is.
        Assert.Equal(midi, got);
    }

    /// <summary>
    /// "C" lacks its octave, and "200" is a number but above 127, the highest MIDI note.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("")]
    [InlineData("C")]
    [InlineData("200")]
    public void Unreadable_notes_are_refused(string name) => Assert.False(Notes.TryParse(name, out _));

    [Fact]
    public void A_sequence_lasts_exactly_its_beats_and_places_its_notes_on_them()
    {
        // The unreadable note still takes its time: 1 + 1 + 2 + 0.5 = 4.5 beats. At 120 bpm a beat
        // is 0.5 s, so the buffer lasts 2.25 s and later notes would keep their places.
        var seq = NoteSequence.Parse("C4:1 R:1 A4:2 nonsense:0.5");
        Assert.Equal(4.5f, seq.TotalBeats);
        var buffer = seq.Render(new Tone { Wave = Waveform.Triangle }, bpm: 120f);
        Assert.Equal(Synth.SamplesFor(2.25f), buffer.Length);
        var s = buffer.Samples.ToArray();
        // Sum of squared samples from "from" up to but not including "to". It is near zero for
        // silence whatever the sign of the wave.
        float Energy(int from, int to) { float e = 0f; for (int i = from; i < to; i++) e += s[i] * s[i]; return e; }
        int beat = Synth.SamplesFor(0.5f);
        Assert.True(Energy(0, beat) > 100f);          // C4
        Assert.True(Energy(beat, 2 * beat) < 1e-6f);  // rest
        Assert.True(Energy(2 * beat, 4 * beat) > 100f); // A4
        Assert.InRange(ZeroCrossings(s.AsSpan(2 * beat, beat)), 430, 450); // 440 Hz over half a second
        Assert.Equal(440f, Notes.MidiToFrequency(69), 3);
    }

    [Fact]
    public void A_tune_mixes_its_lines_to_the_longest_and_repeats_exactly()
    {
        var lead = new Tone { Wave = Waveform.Square, Duty = 0.25f, Envelope = Envelope.Pluck, Volume = 0.5f };
        var bass = new Tone { Wave = Waveform.Triangle, Envelope = Envelope.Pad, Volume = 0.6f };
        var drums = new Tone { Wave = Waveform.Noise, Frequency = 6000f, Envelope = Envelope.Pluck, Volume = 0.3f };
        SynthBuffer Make() => NoteSequence.Tune(140f, ("E5:0.5 G5:0.5 B5:1 A5:2", lead), ("E3:2 C3:2", bass), ("C4:1 C4:1 C4:1 C4:1", drums));
        var a = Make();
        // Each of the three lines adds up to 4 beats, and a beat at 140 bpm lasts 60 / 140 s.
        Assert.Equal(Synth.SamplesFor(4f * 60f / 140f), a.Length);
        Assert.Equal(0.9f, a.Peak, 3);
        // One line is noise, so equal samples from two separate runs also show that its seed is
        // repeatable.
        Assert.Equal(a.ToPcm16(), Make().ToPcm16());
    }
}
