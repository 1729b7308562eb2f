using Driftway.Engine.Diagnostics;

namespace Driftway.Engine.Audio;

/// <summary>
/// The output for tests and for machines without a sound device: nothing is heard, every play is
/// recorded, and each voice plays for its clip's length (over its pitch) unless it loops.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <summary>The record keeps at most this many plays, dropping the oldest.</summary>
    public const int HistoryCapacity = 4096;

    sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public float Volume, Pitch, Elapsed;
        public bool Loop, Paused;
        public float Duration => Clip.Length / Pitch;
    }

    readonly List<Voice> _voices = new();
    readonly Stack<Voice> _free = new();
    readonly List<PlayedSound> _history = new();
    int _nextId;

    public bool IsAvailable => false;

    /// <summary>Real seconds this output has been updated for.</summary>
    public float Time { get; private set; }

    public IReadOnlyList<PlayedSound> History => _history;

    readonly List<AudioClip> _loadedAhead = new();

    /// <summary>Every clip asked for ahead (<see cref="LoadAhead"/>), in the order asked.</summary>
    public IReadOnlyList<AudioClip> LoadedAhead => _loadedAhead;

    /// <summary>Nothing to convert here: the clips are only recorded.</summary>
    public void LoadAhead(IReadOnlyList<AudioClip> clips) => _loadedAhead.AddRange(clips);
    public int ActiveVoiceCount => _voices.Count;

    public void ClearHistory() => _history.Clear();

    /// <summary>How many recorded plays used a clip of this name.</summary>
    public int CountPlays(string clipName)
    {
        int n = 0;
        for (int i = 0; i < _history.Count; i++) if (_history[i].ClipName == clipName) n++;
        return n;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (clip == null)
        {
            Log.Warning("SilentAudioOutput: asked to play no clip.");
            return 0;
        }
        if (!(pitch > 0f)) pitch = 1f;
        var v = _free.Count > 0 ? _free.Pop() : new Voice();
        v.Id = ++_nextId;
        v.Clip = clip;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
        v.Elapsed = 0f;
        v.Paused = false;
        _voices.Add(v);
        if (_history.Count >= HistoryCapacity) _history.RemoveAt(0);
        _history.Add(new PlayedSound(v.Id, clip.Name, volume, pitch, loop, Time));
        return v.Id;
    }

    Voice? Find(int voice)
    {
        if (voice == 0) return null;
        for (int i = 0; i < _voices.Count; i++) if (_voices[i].Id == voice) return _voices[i];
        return null;
    }

    public void Stop(int voice)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id != voice) continue;
            _free.Push(_voices[i]);
            _voices.RemoveAt(i);
            return;
        }
    }

    public void SetVolume(int voice, float volume) { var v = Find(voice); if (v != null) v.Volume = volume; }
    public void SetPitch(int voice, float pitch) { var v = Find(voice); if (v != null && pitch > 0f) v.Pitch = pitch; }
    public void SetPaused(int voice, bool paused) { var v = Find(voice); if (v != null) v.Paused = paused; }

    public bool IsPlaying(int voice)
    {
        var v = Find(voice);
        return v != null && !v.Paused;
    }

    /// <summary>The volume a live voice plays at now; -1 for a voice that has ended.</summary>
    public float GetVolume(int voice) => Find(voice)?.Volume ?? -1f;

    public void Update(float realSeconds)
    {
        if (!(realSeconds > 0f)) return;
        Time += realSeconds;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Paused) continue;
            v.Elapsed += realSeconds;
            if (!v.Loop && v.Elapsed >= v.Duration)
            {
                _free.Push(v);
                _voices.RemoveAt(i);
            }
        }
    }
}
