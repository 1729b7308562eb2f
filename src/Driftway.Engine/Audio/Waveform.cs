namespace Driftway.Engine.Audio;

public enum Waveform
{
    Sine,
    /// <summary>High for <see cref="Tone.Duty"/> of each period.</summary>
    Square,
    Triangle,
    Saw,
    /// <summary>A new random level each period: high frequencies hiss, low ones rumble.</summary>
    Noise,
}
