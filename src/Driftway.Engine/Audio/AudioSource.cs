using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Audio;

/// <summary>
/// Plays clips through the world's <see cref="AudioSystem"/> output: one main voice (<see cref="Play"/>,
/// music, loops) and any number of overlapping one-shots. Every play is listed in
/// <see cref="PlayedClips"/>, so tests and headless runs can see what was heard.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>The list keeps at most this many names, dropping the oldest.</summary>
    public const int PlayedClipsCapacity = 256;

    readonly List<int> _oneShots = new();
    // Full size from the start: growing it would allocate now and then during play.
    readonly List<string> _played = new(PlayedClipsCapacity);
    AudioSystem? _system;
    int _voice;
    bool _paused;
    float _volume = 1f, _pitch = 1f;
    bool _mute;
    // Playback time of the main voice: seconds banked before the current run, and when that run began.
    float _banked, _runStart;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>Play <see cref="Clip"/> each time the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => _volume;
        set { _volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f); ApplyVolume(); }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!(value > 0f)) { Log.Warning($"{this}: pitch {value} must be above 0; kept {_pitch}."); return; }
            // Keep the playback time continuous across the change.
            if (_voice != 0)
            {
                _banked = PlaybackSeconds();
                _runStart = Now;
            }
            _pitch = value;
            if (_voice != 0) Output.SetPitch(_voice, value);
        }
    }

    /// <summary>A muted source keeps playing at volume 0.</summary>
    public bool Mute
    {
        get => _mute;
        set { _mute = value; ApplyVolume(); }
    }

    /// <summary>Names of the clips this source has played (main and one-shot), oldest first.</summary>
    public IReadOnlyList<string> PlayedClips => _played;

    AudioSystem System => _system ??= World.GetOrAddSystem<AudioSystem>();
    IAudioOutput Output => System.Output;
    float Now => System.Time;

    float EffectiveVolume(float scale) => _mute ? 0f : _volume * scale * System.MasterVolume;

    internal void ApplyVolume()
    {
        if (_system == null) return;
        if (_voice != 0) Output.SetVolume(_voice, EffectiveVolume(1f));
    }

    /// <summary>True while the main voice is sounding (not paused, not ended).</summary>
    public bool IsPlaying => _voice != 0 && !_paused && Output.IsPlaying(_voice);

    public bool IsPaused => _paused && _voice != 0;

    /// <summary>Seconds into the main clip (wrapped for loops).</summary>
    public float PlaybackTime
    {
        get
        {
            if (_voice == 0 || Clip == null) return 0f;
            float t = PlaybackSeconds();
            float len = Clip.Length;
            if (len <= 0f) return 0f;
            return Loop ? t % len : Math.Min(t, len);
        }
    }

    float PlaybackSeconds() => _paused || _voice == 0 ? _banked : _banked + (Now - _runStart) * _pitch;

    /// <summary>Plays <see cref="Clip"/> from its start on the main voice, replacing what it played.</summary>
    public void Play()
    {
        if (Clip == null)
        {
            Log.Warning($"{this}: Play without a clip.");
            return;
        }
        StopMain();
        _voice = Output.Play(Clip, EffectiveVolume(1f), _pitch, Loop);
        _paused = false;
        _banked = 0f;
        _runStart = Now;
        Record(Clip);
        System.Add(this);
    }

    /// <summary>Plays a clip once on a voice of its own; several overlap freely.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning($"{this}: PlayOneShot without a clip.");
            return;
        }
        PruneOneShots();
        int v = Output.Play(clip, EffectiveVolume(Math.Max(0f, volumeScale)), _pitch, false);
        if (v != 0) _oneShots.Add(v);
        Record(clip);
        System.Add(this);
    }

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        for (int i = 0; i < _oneShots.Count; i++) Output.Stop(_oneShots[i]);
        _oneShots.Clear();
    }

    public void Pause()
    {
        if (_voice == 0 || _paused) return;
        _banked = PlaybackSeconds();
        _paused = true;
        Output.SetPaused(_voice, true);
    }

    public void UnPause()
    {
        if (_voice == 0 || !_paused) return;
        _paused = false;
        _runStart = Now;
        Output.SetPaused(_voice, false);
    }

    /// <summary>One-shots of this source still sounding.</summary>
    public int OneShotCount
    {
        get { PruneOneShots(); return _oneShots.Count; }
    }

    void StopMain()
    {
        if (_voice != 0) Output.Stop(_voice);
        _voice = 0;
        _paused = false;
        _banked = 0f;
    }

    void PruneOneShots()
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!Output.IsPlaying(_oneShots[i])) _oneShots.RemoveAt(i);
    }

    void Record(AudioClip clip)
    {
        if (_played.Count >= PlayedClipsCapacity) _played.RemoveAt(0);
        _played.Add(clip.Name);
    }

    protected override void OnEnable()
    {
        System.Add(this);
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        System.Remove(this);
    }
}
