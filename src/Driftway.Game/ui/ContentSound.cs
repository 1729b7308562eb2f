using Driftway.Engine.Scene;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>
/// An object's own sound names mapped to the sound player's effects ("Destroying" → "Boom"); playing one
/// also runs the object's vibration of the same name, when it has one.
/// </summary>
public sealed class ContentSound : Component
{
    /// <summary>One entry: the object's <see cref="name"/> for the effect whose full name is <see cref="clip"/>.</summary>
    public sealed class ClipPair
    {
        public string name = "";
        public string clip = "";

        public ClipPair() { }

        public ClipPair(string name, string clip)
        {
            this.name = name;
            this.clip = clip;
        }
    }

    public List<ClipPair> clips = new();
    public ContentVibration? vibration;

    readonly Dictionary<string, string> _map = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        _map.Clear();
        for (int i = 0; i < clips.Count; i++)
            if (clips[i] != null && clips[i].name != null) _map[clips[i].name] = clips[i].clip ?? "";
        vibration = GetComponent<ContentVibration>();
    }

    public void Play(string clip_name)
    {
        if (clip_name == null || !_map.TryGetValue(clip_name, out var sound)) return;
        AudioAssistant.Shot(sound);
        if (vibration != null && !vibration.IsDestroyed) vibration.Shot(clip_name);
    }

    /// <summary>The names this object plays by, for pickers.</summary>
    public List<string> GetClipNames()
    {
        var names = new List<string>(clips.Count);
        for (int i = 0; i < clips.Count; i++) if (clips[i] != null) names.Add(clips[i].name);
        return names;
    }
}
