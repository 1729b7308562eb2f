using Driftway.Engine.Scene;

namespace Driftway.Engine.Physics2D;

/// <summary>What the broadphase keeps per registered collider, packed for the per-step loops.</summary>
internal struct ColliderSlot
{
    public Collider2D Collider;
    public Transform? Parent;
    public int Id;
    public int Layer;
    public int ShapeStamp;
    public float MinX, MinY, MaxX, MaxY;
    public int Cx0, Cy0, Cx1, Cy1;
    public Rigidbody2D? Body;
    public bool HasBody;
    public bool IsTrigger;
    /// <summary>Left out of this step: destroyed, or bounds that are not finite.</summary>
    public bool Skip;
    /// <summary>Too many cells for the grid; tested against everyone instead.</summary>
    public bool Large;
    /// <summary>Has no body but its transform changes; lives in the per-step grid until it rests.</summary>
    public bool Moving;
    public bool InStaticGrid;
    public bool Fresh;
    public int StillSteps;
}
