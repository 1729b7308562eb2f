using Driftway.Engine.Scene;

namespace Driftway.Game.Hazards;

/// <summary>
/// The common mark of every homing missile, whatever its body and its space: lets a launcher or a
/// practice target ask "is this a missile" without naming the kind.
/// </summary>
public abstract class SmartMissile : Behaviour
{
}
