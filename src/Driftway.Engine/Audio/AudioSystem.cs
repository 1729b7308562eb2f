using Driftway.Engine.Scene;

namespace Driftway.Engine.Audio;

/// <summary>
/// The world's sound: the current output (silent until the host sets its device), the master volume,
/// and the real-time clock the sources measure their playback by. Sound runs on real time, so a
/// paused game still finishes its sounds.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    readonly List<AudioSource> _sources = new();
    IAudioOutput _output = new SilentAudioOutput();
    float _master = 1f;

    public IAudioOutput Output
    {
        get => _output;
        set => _output = value ?? new SilentAudioOutput();
    }

    /// <summary>The output when it is the silent one (tests read its record).</summary>
    public SilentAudioOutput? Silent => _output as SilentAudioOutput;

    /// <summary>0..1, applied on top of every source's volume, live voices included.</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            float v = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            if (v == _master) return;
            _master = v;
            for (int i = 0; i < _sources.Count; i++) _sources[i].ApplyVolume();
        }
    }

    /// <summary>Real seconds since the system started.</summary>
    public float Time { get; private set; }

    internal void Add(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Remove(AudioSource s) => _sources.Remove(s);

    public override void OnUpdate()
    {
        float dt = World.Time.UnscaledDeltaTime;
        Time += dt;
        _output.Update(dt);
    }
}
