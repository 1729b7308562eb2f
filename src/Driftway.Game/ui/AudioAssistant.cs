using Driftway.Engine.Audio;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Game.Platform;
using Driftway.Game.Session;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>
/// The sound player: named one-shot effects on <see cref="sfx"/> (each name at most once per short mixing
/// window) and music tracks cross-faded on <see cref="music"/>, with the player's volume and mute
/// settings kept in the key-value store. Everything runs on real time, so a paused game still sounds.
/// </summary>
public sealed partial class AudioAssistant : Behaviour
{
    public const string MusicVolumeKey = "Music Volume";
    public const string SFXVolumeKey = "SFX Volume";
    public const string SFXMuteKey = "isSFXMute";

    public static AudioAssistant? main { get; private set; }

    /// <summary>Sound names already played in the current mixing window.</summary>
    public static readonly List<string> mixBuffer = new();

    /// <summary>Length of one mixing window, real seconds.</summary>
    public static float mixBufferClearDelay = DefaultMixBufferClearDelay;

    public static bool isSFXMute;

    const float DefaultMixBufferClearDelay = 0.08f;
    const float FadeOutStart = 0.1f;
    const float FadeInEnd = 0.3f;

    /// <summary>The first audio source on the object.</summary>
    public AudioSource? music;

    /// <summary>The second audio source on the object.</summary>
    public AudioSource? sfx;

    public List<MusicTrack> tracks = new();
    public List<Sound> sounds = new();

    /// <summary>The name of the track last asked for ("" before any).</summary>
    public string currentTrack = "";

    Action<string>? _pageMusic;

    /// <summary>
    /// Replaces <see cref="sounds"/> and <see cref="tracks"/> with a bank of clips by full name
    /// ("Coins", or "Folder/Name" for a sound with a path). Call it before or after the object wakes.
    /// </summary>
    public void Configure(IReadOnlyDictionary<string, IReadOnlyList<AudioClip>> soundClips, IReadOnlyDictionary<string, AudioClip> trackClips)
    {
        sounds.Clear();
        if (soundClips != null)
        {
            foreach (var pair in soundClips)
            {
                var sound = new Sound();
                SplitFullName(pair.Key, out sound.path, out sound.name);
                if (pair.Value != null)
                    for (int i = 0; i < pair.Value.Count; i++)
                        if (pair.Value[i] != null) sound.clips.Add(pair.Value[i]);
                sound.id = sounds.Count;
                sound.ComputeFullName();
                sounds.Add(sound);
            }
        }
        tracks.Clear();
        if (trackClips != null)
        {
            foreach (var pair in trackClips)
            {
                var track = new MusicTrack { track = pair.Value, id = tracks.Count };
                SplitFullName(pair.Key, out track.path, out track.name);
                track.ComputeFullName();
                tracks.Add(track);
            }
        }
        // The output converts the music (the first page plays it) and then the effects ahead.
        var ahead = new List<AudioClip>();
        foreach (var track in tracks) if (track.track != null) ahead.Add(track.track);
        foreach (var sound in sounds) ahead.AddRange(sound.clips);
        World.GetOrAddSystem<AudioSystem>().Output.LoadAhead(ahead);
    }

    static void SplitFullName(string fullName, out string path, out string name)
    {
        fullName ??= "";
        int slash = fullName.LastIndexOf('/');
        path = slash < 0 ? "" : fullName[..slash];
        name = slash < 0 ? fullName : fullName[(slash + 1)..];
    }

    protected override void Awake()
    {
        if (main != null && main != this) Log.Warning($"A second AudioAssistant on '{SceneObject.Name}' replaces the one on '{main.SceneObject.Name}'.");
        main = this;
        FindSources();

        var store = GameServices.Store;
        float musicVolume = StoredVolume(MusicVolumeKey);
        float sfxVolume = StoredVolume(SFXVolumeKey);
        store.SetFloat(MusicVolumeKey, musicVolume);
        store.SetFloat(SFXVolumeKey, sfxVolume);
        music!.Volume = musicVolume * MusicVolumeMax;
        sfx!.Volume = sfxVolume;

        for (int i = 0; i < sounds.Count; i++) sounds[i]?.ComputeFullName();
        for (int i = 0; i < tracks.Count; i++) tracks[i]?.ComputeFullName();

        int mute = store.GetInt(SFXMuteKey, 0);
        if (mute != 0 && mute != 1)
        {
            Log.Warning($"Sound settings: \"{SFXMuteKey}\" is {mute}, neither 0 nor 1; effects are on (0).");
            mute = 0;
            store.SetInt(SFXMuteKey, mute);
        }
        isSFXMute = mute == 1;

        // Pages play their soundtracks through this hook, so they need not know the sound player.
        _pageMusic = PlayMusic;
        UIAssistant.playMusic = _pageMusic;
    }

    void FindSources()
    {
        var found = new List<AudioSource>(2);
        SceneObject.GetComponents(found);
        if (found.Count < 2)
        {
            Log.Warning($"AudioAssistant on '{SceneObject.Name}' needs two audio sources (music, effects) and has {found.Count}; the missing ones are added.");
            while (found.Count < 2)
            {
                var added = SceneObject.AddComponent<AudioSource>();
                if (found.Count == 0) added.Loop = true;
                found.Add(added);
            }
        }
        music = found[0];
        sfx = found[1];
    }

    // The mixing window starts when the player is enabled; a flow cannot run before that.
    protected override void OnEnable() => StartFlow(IMixBufferClear());

    IEnumerator<object?> IMixBufferClear()
    {
        float elapsed = 0f;
        while (true)
        {
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
            if (elapsed >= mixBufferClearDelay)
            {
                mixBuffer.Clear();
                elapsed = 0f;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
        if (UIAssistant.playMusic == _pageMusic) UIAssistant.playMusic = null;
    }

    /// <summary>A stored volume inside 0 to 1: one that is not a number or infinite reads as 1 (as when absent), others are clamped, with one line.</summary>
    static float StoredVolume(string key)
    {
        float stored = GameServices.Store.GetFloat(key, 1f);
        float used = Volume(stored);
        if (BitConverter.SingleToInt32Bits(used) != BitConverter.SingleToInt32Bits(stored))
            Log.Warning($"Sound settings: \"{key}\" is {stored.ToString(System.Globalization.CultureInfo.InvariantCulture)}, outside 0 to 1; using {used.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
        return used;
    }

    static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    static float MusicVolumeMax => Project.main?.music_volume_max ?? 1f;

    static float MusicFactor => GameServices.Store.GetFloat(MusicVolumeKey, 1f);

    // ---- effects -----------------------------------------------------------------------------

    /// <summary>Plays the effect whose full name is <paramref name="clip"/>, once per mixing window; unknown names play nothing.</summary>
    public static void Shot(string clip)
    {
        if (isSFXMute) return;
        var player = main;
        if (player == null || player.sfx == null || clip == null) return;
        var sound = player.FindSound(clip);
        if (sound == null) return;
        if (mixBuffer.Contains(clip)) return;
        if (sound.clips.Count == 0) return;
        mixBuffer.Add(clip);
        var chosen = sound.clips[player.World.Random.Range(0, sound.clips.Count)];
        player.sfx.PlayOneShot(chosen, 1f);
    }

    Sound? FindSound(string fullName)
    {
        for (int i = 0; i < sounds.Count; i++)
        {
            var s = sounds[i];
            if (s != null && string.Equals(s.fullName, fullName, StringComparison.Ordinal)) return s;
        }
        return null;
    }

    // ---- music -------------------------------------------------------------------------------

    /// <summary>Cross-fades to the named track; the current name does nothing, an unknown name fades the music out and stops it.</summary>
    public void PlayMusic(string trackName)
    {
        trackName ??= "";
        if (string.Equals(trackName, currentTrack, StringComparison.Ordinal)) return;
        if (trackName.Length > 0) currentTrack = trackName;

        AudioClip? clip = null;
        for (int i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i];
            if (t != null && string.Equals(t.fullName, trackName, StringComparison.Ordinal)) clip = t.track;
        }

        StartFlow(ICrossFade(clip));
    }

    IEnumerator<object?> ICrossFade(AudioClip? clip)
    {
        var source = music!;
        if (source.Clip != null)
        {
            // The fade scales by t itself: it starts at a tenth of full volume.
            float t = FadeOutStart;
            while (t > 0f)
            {
                source.Volume = t * MusicFactor * MusicVolumeMax;
                t -= Time.UnscaledDeltaTime;
                yield return null;
            }
        }

        if (clip != source.Clip)
        {
            // A new clip replaces the old voice; without this the old one would keep sounding.
            source.Stop();
            source.Clip = clip;
        }
        if (clip == null)
        {
            source.Stop();
            yield break;
        }

        if (!source.IsPlaying) source.Play();
        float up = 0f;
        while (up < FadeInEnd)
        {
            source.Volume = up * MusicFactor * MusicVolumeMax;
            up += Time.UnscaledDeltaTime;
            yield return null;
        }
        source.Volume = MusicFactor * MusicVolumeMax;
    }

    /// <summary>True exactly when the stored music volume is 1.</summary>
    public static bool IsMusicOn() => GameServices.Store.GetFloat(MusicVolumeKey, 1f) == 1f;

    public void MuteMusicBtn(bool ismute)
    {
        float v = ismute ? 0f : 1f;
        var store = GameServices.Store;
        store.SetFloat(MusicVolumeKey, v);
        // Saved at once like the effects toggle, so a music choice survives a game closed right after it.
        store.Save();
        if (music != null) music.Volume = v * MusicVolumeMax;
    }

    public void MuteSFXButton(bool ismute)
    {
        isSFXMute = ismute;
        var store = GameServices.Store;
        store.SetInt(SFXMuteKey, ismute ? 1 : 0);
        store.Save();
    }

    public void ChangeMusicVolume(float v)
    {
        v = Volume(v);
        GameServices.Store.SetFloat(MusicVolumeKey, v);
        if (music != null) music.Volume = v * MusicVolumeMax;
    }

    public void ChangeSFXVolume(float v)
    {
        v = Volume(v);
        GameServices.Store.SetFloat(SFXVolumeKey, v);
        if (sfx != null) sfx.Volume = v;
    }

    internal static void ResetStatics()
    {
        main = null;
        mixBuffer.Clear();
        mixBufferClearDelay = DefaultMixBufferClearDelay;
        isSFXMute = false;
    }
}
