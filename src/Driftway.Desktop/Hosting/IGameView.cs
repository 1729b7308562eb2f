using Driftway.Engine.Scene;

namespace Driftway.Desktop.Hosting;

/// <summary>
/// What the host runs: a world to step and a way to draw it. <see cref="Draw"/> is called once per
/// frame after the world's step, inside the game's render texture, in game pixels (origin top left,
/// y down, <see cref="HostContext.GameSize"/> big). The host keeps <see cref="World.ScreenSize"/>
/// equal to that size, which grows with the window.
/// </summary>
public interface IGameView : IDisposable
{
    World World { get; }
    void Draw();
    /// <summary>
    /// True when the view shows its own developer panel (buttons and log) on F1: the host's overlay then
    /// keeps to the strip at the top that the panel leaves free.
    /// </summary>
    bool HasDeveloperPanel => false;

    /// <summary>How much larger than designed the host draws its own notes (the player's larger-text choice); 1 by default.</summary>
    float TextScale => 1f;
}
