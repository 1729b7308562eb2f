using System.Numerics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Physics2D;

/// <summary>
/// What the step needs of a registered body, kept by the world in one array in the bodies' order, so
/// that moving ten thousand bullets walks this array and their transforms instead of every body too.
/// The body reads and writes its velocity here while it is registered.
/// </summary>
internal struct BodyMotion
{
    public Transform Transform;
    public Vector2 Velocity;
    /// <summary>Slot of the circle collider on the body's own object that the body pass places; -1 when none.</summary>
    public int DirectSlot;
    /// <summary>Kinematic, not turning and with no move asked for: the step only adds velocity times the step.</summary>
    public bool Glides;
}
