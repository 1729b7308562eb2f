using Driftway.Game.Pilot;

namespace Driftway.Desktop.Input;

/// <summary>A pointer that replaces the mouse (the autopilot): asked once a frame, before the world steps, with that frame's time.</summary>
public interface IPointerDriver
{
    /// <summary>Where the pointer is, in game pixels, and whether it is pressed.</summary>
    PointerTarget Next(float dt);
}
