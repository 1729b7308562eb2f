using Raylib_cs;

namespace Driftway.Desktop.Audio;

/// <summary>
/// The loaded form of one clip: the sound raylib owns, plus aliases (sounds sharing its samples) so
/// the same clip can play several times at once. Kept in <c>AudioClip.HostData</c>.
/// </summary>
internal sealed class ClipSound
{
    public readonly RaylibAudioOutput Owner;
    public readonly Sound Base;
    public readonly bool Valid;
    public readonly Stack<Sound> FreeAliases = new();
    public readonly List<Sound> AllAliases = new();

    public ClipSound(RaylibAudioOutput owner, Sound sound, bool valid)
    {
        Owner = owner;
        Base = sound;
        Valid = valid;
    }
}
