namespace Driftway.Engine.Audio;

/// <summary>How a tone's frequency travels from its start to its end value.</summary>
public enum PitchSweep
{
    /// <summary>Equal hertz per second.</summary>
    Linear,
    /// <summary>Equal musical steps per second (an octave takes as long at any pitch).</summary>
    Exponential,
}
