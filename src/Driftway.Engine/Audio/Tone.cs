namespace Driftway.Engine.Audio;

/// <summary>Description of one synthesised sound: an oscillator shaped by an envelope, a sweep, vibrato and a filter.</summary>
public sealed record Tone
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    public float Frequency { get; init; } = 440f;
    /// <summary>Frequency at the end of the tone; 0 keeps <see cref="Frequency"/> throughout.</summary>
    public float EndFrequency { get; init; }
    public PitchSweep Sweep { get; init; } = PitchSweep.Exponential;
    public float Duration { get; init; } = 0.2f;
    /// <summary>Peak amplitude, 0..1.</summary>
    public float Volume { get; init; } = 0.8f;
    /// <summary>Share of each square period spent high, 0..1.</summary>
    public float Duty { get; init; } = 0.5f;
    public Envelope Envelope { get; init; } = Envelope.Flat;
    /// <summary>Vibrato speed in hertz; 0 for none.</summary>
    public float VibratoRate { get; init; }
    /// <summary>Vibrato width in semitones either way.</summary>
    public float VibratoDepth { get; init; }
    /// <summary>One-pole low-pass cutoff in hertz; 0 leaves the tone bright.</summary>
    public float LowPass { get; init; }

    public Tone WithNote(float frequency, float duration) => this with { Frequency = frequency, EndFrequency = 0f, Duration = duration };
}
