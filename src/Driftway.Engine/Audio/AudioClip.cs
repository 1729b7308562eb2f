namespace Driftway.Engine.Audio;

/// <summary>A sound as data: 16-bit mono samples at a sample rate, made in code.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Slot for the host's loaded sound; never read by the engine or the game.</summary>
    public object? HostData { get; set; }

    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate > 0 ? sampleRate : 44100;
    }

    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
