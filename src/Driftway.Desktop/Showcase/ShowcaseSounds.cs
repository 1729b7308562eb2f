using Driftway.Engine.Audio;

namespace Driftway.Desktop.Showcase;

/// <summary>The showcase's effects, synthesised in code with the engine's synth.</summary>
public sealed class ShowcaseSounds
{
    /// <summary>Coin: a rising two-tone blip.</summary>
    public readonly AudioClip Coin = new SynthBuffer()
        .Append(new Tone { Wave = Waveform.Square, Frequency = 988f, Duration = 0.06f, Volume = 0.25f, Duty = 0.25f, Envelope = Envelope.Flat })
        .Append(new Tone { Wave = Waveform.Square, Frequency = 1319f, Duration = 0.12f, Volume = 0.25f, Duty = 0.25f, Envelope = Envelope.Pluck })
        .ToClip("showcase/coin");

    /// <summary>Button: a soft click.</summary>
    public readonly AudioClip Click = new SynthBuffer()
        .Append(new Tone { Wave = Waveform.Triangle, Frequency = 740f, EndFrequency = 520f, Duration = 0.07f, Volume = 0.5f, Envelope = Envelope.Pluck, LowPass = 3000f })
        .ToClip("showcase/click");

    /// <summary>Tap on the sky: a little upward pop.</summary>
    public readonly AudioClip Pop = new SynthBuffer()
        .Append(new Tone { Wave = Waveform.Sine, Frequency = 380f, EndFrequency = 760f, Duration = 0.12f, Volume = 0.45f, Envelope = Envelope.Pluck })
        .ToClip("showcase/pop");
}
