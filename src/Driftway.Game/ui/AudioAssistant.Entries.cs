using Driftway.Engine.Audio;

namespace Driftway.Game.UI;

public sealed partial class AudioAssistant
{
    /// <summary>A named sound effect: one of its clips, chosen at random, plays per shot.</summary>
    public sealed class Sound
    {
        public string name = "";
        public string path = "";
        public string fullName = "";
        public List<AudioClip> clips = new();
        public int id;

        internal void ComputeFullName() => fullName = FullName(path, name);
    }

    /// <summary>A named music track of one clip.</summary>
    public sealed class MusicTrack
    {
        public string name = "";
        public string path = "";
        public string fullName = "";
        public AudioClip? track;
        public int id;

        internal void ComputeFullName() => fullName = FullName(path, name);
    }

    static string FullName(string? path, string? name)
        => string.IsNullOrEmpty(path) ? name ?? "" : path + "/" + (name ?? "");
}
