namespace Driftway.Game.Contents;

/// <summary>A component that plays sounds by its own names through the object's <see cref="UI.ContentSound"/>.</summary>
public interface ISounded
{
    IEnumerable<string> GetSoundNames();
}
