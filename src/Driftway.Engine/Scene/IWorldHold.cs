namespace Driftway.Engine.Scene;

/// <summary>
/// Something shown over the whole game that stops it while it is up, as a phone stops an app that a
/// full-screen video covers. See <see cref="World.Hold"/>.
/// </summary>
public interface IWorldHold
{
    /// <summary>The object whose behaviours keep running while the world is held (the cover itself).</summary>
    SceneObject HoldRoot { get; }
}
