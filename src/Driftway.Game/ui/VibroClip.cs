namespace Driftway.Game.UI;

/// <summary>A named vibration of <see cref="duration"/> milliseconds.</summary>
public sealed class VibroClip
{
    public string name = "";
    public long duration;

    public VibroClip() { }

    public VibroClip(string name, long duration)
    {
        this.name = name;
        this.duration = duration;
    }
}
