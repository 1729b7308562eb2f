using System.Numerics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Physics2D;

/// <summary>
/// What the step needs of a registered body, kept by the world in one array in the bodies' order, so
/// that moving ten thousand bullets walks this array and their slots instead of every body and
/// transform too. The body reads and writes its velocity here while it is registered; a gliding
/// bullet's transform lets the world keep its position here as well (<see cref="Kept"/>).
/// </summary>
internal struct BodyMotion
{
    public Transform Transform;
    public Vector2 Velocity;
    /// <summary>Slot of the circle collider on the body's own object that the body pass places; -1 when none.</summary>
    public int DirectSlot;
    /// <summary>Kinematic, not turning and with no move asked for: the step only adds velocity times the step.</summary>
    public bool Glides;
    /// <summary>The world keeps the transform's local x and y in <see cref="X"/> and <see cref="Y"/>, and its turn and scale beside them.</summary>
    public bool Kept;
    /// <summary>The step moved the kept position since the transform last took it in.</summary>
    public bool Pending;
    /// <summary>The kept transform was changed by hand since the last step: the circle's bounds are taken again.</summary>
    public bool Touched;
    public float X, Y;
    /// <summary>The transform's depth, which the step never changes; kept so that a read of the position needs only the entry.</summary>
    public float Z;
    /// <summary>The transform's local turn (degrees) and scale, as it last told the world.</summary>
    public float Turn, ScaleX, ScaleY;
    /// <summary>
    /// A kept bullet whose circle the body pass places from this entry alone, without its collider slot:
    /// the slot was last placed with nothing unusual (settled, finite, small, on its object's layer) and
    /// nothing about the collider or its object has changed since.
    /// </summary>
    public bool Ready;
    /// <summary>The body pass placed the circle from this entry since the slot's bounds were last written.</summary>
    public bool Behind;
    /// <summary>Copies of the circle's local offset and radius, its id and its layer, for a ready entry.</summary>
    public float OffsetX, OffsetY, Radius;
    public int Id, Layer;
    public bool IsTrigger;
}
