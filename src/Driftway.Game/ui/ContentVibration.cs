using Driftway.Engine.Scene;

namespace Driftway.Game.UI;

/// <summary>An object's named vibrations; <see cref="Shot"/> asks the vibration setting for one by name.</summary>
public sealed class ContentVibration : Component
{
    public List<VibroClip> clips = new();

    readonly Dictionary<string, long> _map = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        _map.Clear();
        for (int i = 0; i < clips.Count; i++)
            if (clips[i] != null && clips[i].name != null) _map[clips[i].name] = clips[i].duration;
    }

    public void Shot(string name)
    {
        if (name == null || !_map.TryGetValue(name, out long duration)) return;
        Vibration.main?.Vibrate(duration);
    }

    /// <summary>The names this object vibrates by, for pickers.</summary>
    public List<string> GetClipNames()
    {
        var names = new List<string>(clips.Count);
        for (int i = 0; i < clips.Count; i++) if (clips[i] != null) names.Add(clips[i].name);
        return names;
    }
}
