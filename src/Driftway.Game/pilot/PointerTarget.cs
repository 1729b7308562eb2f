using System.Numerics;

namespace Driftway.Game.Pilot;

/// <summary>Where the pilot's finger is this frame, in game screen pixels (y down), and whether it is pressed.</summary>
public readonly record struct PointerTarget(Vector2 Position, bool Held);
