namespace Driftway.Game.Contents;

/// <summary>A component that plays clips by its own names through the object's <see cref="ContentAnimator"/>.</summary>
public interface IAnimated
{
    IEnumerable<string> GetAnimationNames();
}
