using Driftway.Engine.Scene;
using Driftway.Game.Pilot;

namespace Driftway.Desktop.Input;

/// <summary>The game's autopilot as the window's pointer (--autopilot).</summary>
public sealed class AutopilotDriver(World world, Autopilot pilot) : IPointerDriver
{
    public Autopilot Pilot => pilot;

    public PointerTarget Next(float dt) => pilot.Next(world, dt);
}
