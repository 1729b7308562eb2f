using Driftway.Engine.Audio;
using Driftway.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftway.Desktop.Audio;

/// <summary>
/// Plays engine clips through raylib. Without a sound device it stays silent (one log line) and every
/// call still works. Call <see cref="Update"/> once per frame: it restarts looping voices and frees
/// finished ones. Main thread only, except the conversion that <see cref="LoadAhead"/> starts on a worker.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const int MaxVoices = 32;
    const int SlotBits = 6; // 32 voices fit; the rest of a handle is the slot's generation

    struct Voice
    {
        public int Generation;
        public bool Active;
        public bool Loop;
        public long StartedAt;
        public ClipSound? Clip;
        public Sound Sound;
    }

    readonly Voice[] _voices = new Voice[MaxVoices];
    readonly List<ClipSound> _loaded = new();
    long _playCounter;
    bool _ownsDevice;
    bool _disposed;

    // Clips converted on the worker and not played yet; the gate also covers each clip's HostData.
    readonly object _gate = new();
    readonly Dictionary<AudioClip, Sound> _ahead = new();
    Task _aheadWork = Task.CompletedTask;

    public bool IsAvailable { get; private set; }

    /// <summary>Opens the default sound device (once per process).</summary>
    public static RaylibAudioOutput Open()
    {
        var output = new RaylibAudioOutput();
        if (!IsAudioDeviceReady())
        {
            InitAudioDevice();
            output._ownsDevice = IsAudioDeviceReady();
        }
        output.IsAvailable = IsAudioDeviceReady();
        if (output.IsAvailable) Log.Info("Audio: sound device ready.");
        else Log.Warning("Audio: no sound device could be opened; the game plays silently.");
        return output;
    }

    /// <summary>An output that never opens a device: the game runs silently.</summary>
    public static RaylibAudioOutput Silent() => new();

    RaylibAudioOutput() { }

    public int ActiveVoiceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].Active) n++;
            return n;
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!IsAvailable || _disposed || clip == null) return 0;
        var cs = Load(clip);
        if (cs == null || !cs.Valid) return 0;

        int slot = FindFreeSlot();
        ref var v = ref _voices[slot];
        if (v.Active) Release(ref v);

        var sound = cs.FreeAliases.Count > 0 ? cs.FreeAliases.Pop() : NewAlias(cs);
        SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        SetSoundPitch(sound, Math.Clamp(pitch, 0.05f, 8f));
        PlaySound(sound);

        v.Generation = (v.Generation + 1) & 0xFFFFFF;
        v.Active = true;
        v.Loop = loop;
        v.Clip = cs;
        v.Sound = sound;
        v.StartedAt = ++_playCounter;
        return (v.Generation << SlotBits) + slot + 1;
    }

    public void Stop(int voice)
    {
        if (!TryGetVoice(voice, out int slot)) return;
        ref var v = ref _voices[slot];
        StopSound(v.Sound);
        Release(ref v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (TryGetVoice(voice, out int slot)) SetSoundVolume(_voices[slot].Sound, Math.Clamp(volume, 0f, 1f));
    }

    public bool IsPlaying(int voice)
    {
        if (!TryGetVoice(voice, out int slot)) return false;
        ref var v = ref _voices[slot];
        return v.Loop || IsSoundPlaying(v.Sound);
    }

    /// <summary>Once per frame: loops start again, finished voices go back to the pool.</summary>
    public void Update()
    {
        if (!IsAvailable || _disposed) return;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active || IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) PlaySound(v.Sound);
            else Release(ref v);
        }
    }

    public void StopAll()
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active) continue;
            StopSound(v.Sound);
            Release(ref v);
        }
    }

    bool TryGetVoice(int handle, out int slot)
    {
        slot = -1;
        if (handle <= 0 || !IsAvailable) return false;
        int s = (handle - 1) & ((1 << SlotBits) - 1);
        int generation = (handle - 1) >> SlotBits;
        if (s >= MaxVoices || !_voices[s].Active || _voices[s].Generation != generation) return false;
        slot = s;
        return true;
    }

    int FindFreeSlot()
    {
        int oldest = 0;
        long oldestAt = long.MaxValue;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active) return i;
            // When every voice is busy the oldest one-shot makes way; loops (music) are kept.
            if (!v.Loop && v.StartedAt < oldestAt) { oldestAt = v.StartedAt; oldest = i; }
        }
        return oldest;
    }

    static void Release(ref Voice v)
    {
        if (v.Clip != null) v.Clip.FreeAliases.Push(v.Sound);
        v.Active = false;
        v.Loop = false;
        v.Clip = null;
        v.Sound = default;
    }

    /// <summary>Converts the clips into the device's format on a worker thread, one after the other.</summary>
    public void LoadAhead(IReadOnlyList<AudioClip> clips)
    {
        if (!IsAvailable || _disposed || clips == null || clips.Count == 0) return;
        var list = new List<AudioClip>(clips);
        var before = _aheadWork;
        _aheadWork = Task.Run(() =>
        {
            try
            {
                before.Wait();
                foreach (var clip in list) ConvertAhead(clip);
            }
            catch (Exception e) // what is not ready converts when first played, as without this
            {
                Log.Warning($"Audio: converting the clips ahead stopped ({e.Message}).");
            }
        });
    }

    /// <summary>Waits until the clips asked for ahead are converted (or refused); true when none is left.</summary>
    public bool WaitForLoadAhead(TimeSpan timeout) => _aheadWork.Wait(timeout);

    /// <summary>How many clips are converted ahead and not played yet.</summary>
    public int LoadedAheadCount { get { lock (_gate) return _ahead.Count; } }

    void ConvertAhead(AudioClip clip)
    {
        if (clip == null || clip.Samples.Length == 0) return;
        lock (_gate)
            if (_disposed || IsLoadedHere(clip) || _ahead.ContainsKey(clip)) return;
        var sound = ToSound(clip, out _);
        if (sound is not { } converted) return;
        lock (_gate)
        {
            // Played meanwhile: the frame loop converted it itself.
            if (_disposed || IsLoadedHere(clip)) UnloadSound(converted);
            else _ahead[clip] = converted;
        }
    }

    bool IsLoadedHere(AudioClip clip) => clip.HostData is ClipSound cs && cs.Owner == this;

    // The clip's samples in the device's format; null when they are not a valid wave or did not load.
    static Sound? ToSound(AudioClip clip, out string? problem)
    {
        // Pinned only for the call: raylib copies the samples into its own buffer, and the
        // managed array must never be handed to UnloadWave.
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            if (!IsWaveValid(wave))
            {
                problem = "is not a valid wave";
                return null;
            }
            var sound = LoadSoundFromWave(wave);
            if (!IsSoundValid(sound))
            {
                problem = "could not be loaded";
                return null;
            }
            problem = null;
            return sound;
        }
    }

    static Sound NewAlias(ClipSound cs)
    {
        var alias = LoadSoundAlias(cs.Base);
        cs.AllAliases.Add(alias);
        return alias;
    }

    ClipSound? Load(AudioClip clip)
    {
        if (clip.HostData is ClipSound existing && existing.Owner == this) return existing;
        ClipSound cs;
        bool ready;
        Sound converted;
        lock (_gate) ready = _ahead.Remove(clip, out converted);
        if (ready)
        {
            cs = new ClipSound(this, converted, valid: true);
        }
        else if (clip.Samples.Length == 0)
        {
            Log.Warning($"Audio: the clip '{clip.Name}' has no samples and is not played.");
            cs = new ClipSound(this, default, valid: false);
        }
        else if (ToSound(clip, out var problem) is { } sound)
        {
            cs = new ClipSound(this, sound, valid: true);
        }
        else
        {
            Log.Warning($"Audio: the clip '{clip.Name}' {problem} and is not played.");
            cs = new ClipSound(this, default, valid: false);
        }
        lock (_gate) clip.HostData = cs;
        _loaded.Add(cs);
        return cs;
    }

    public void Dispose()
    {
        if (_disposed) return;
        StopAll();
        lock (_gate) _disposed = true;
        WaitForLoadAhead(Timeout.InfiniteTimeSpan);
        lock (_gate)
        {
            foreach (var sound in _ahead.Values) UnloadSound(sound);
            _ahead.Clear();
        }
        foreach (var cs in _loaded)
        {
            if (!cs.Valid) continue;
            foreach (var a in cs.AllAliases) UnloadSoundAlias(a);
            UnloadSound(cs.Base);
        }
        _loaded.Clear();
        if (_ownsDevice) CloseAudioDevice();
        _ownsDevice = false;
        IsAvailable = false;
    }
}
