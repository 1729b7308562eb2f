using Driftway.Engine.Scene;

namespace Driftway.Engine.Physics2D;

/// <summary>Base of the 2D trigger colliders.</summary>
public abstract class Collider2D : Behaviour
{
}
