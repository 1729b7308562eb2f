using Driftway.Engine.Scene;

namespace Driftway.Engine.Physics2D;

/// <summary>What the broadphase keeps per registered collider, packed for the per-step loops.</summary>
internal struct ColliderSlot
{
    public Collider2D Collider;
    public SceneObject Object;
    public Transform Transform;
    public Transform? Parent;
    public Rigidbody2D? Body;
    public int Id;
    /// <summary>Layer the slot was last binned on (-1 before its first step).</summary>
    public int Layer;
    /// <summary>The object's own layer as last heard from it, so the step never reads the object.</summary>
    public int ObjectLayer;
    /// <summary>The object is destroyed at the end of this frame, as last heard from it.</summary>
    public bool Leaving;
    /// <summary>Transform version the bounds below were taken at.</summary>
    public int SeenVersion;
    public float MinX, MinY, MaxX, MaxY;
    public int Cx0, Cy0, Cx1, Cy1;
    /// <summary>Local circle (offset and radius) for the body pass; valid while <see cref="SettingsDirty"/> is false.</summary>
    public float OffsetX, OffsetY, Radius;
    /// <summary>A circle's world centre and radius as of its bounds, so pairs test it without visiting the collider.</summary>
    public float CenterX, CenterY, WorldRadius;
    public bool IsCircle;
    public bool HasBody;
    public bool IsTrigger;
    /// <summary>A circle on its body's own object: the body pass refreshes and places it.</summary>
    public bool Direct;
    /// <summary>Shape, offset or trigger flag changed since the slot last looked at the collider.</summary>
    public bool SettingsDirty;
    /// <summary>Left out of this step: destroyed, or bounds that are not finite.</summary>
    public bool Skip;
    /// <summary>Too many cells for the grid; tested against everyone instead.</summary>
    public bool Large;
    /// <summary>Has no body but its transform changes; lives in the per-step grid until it rests.</summary>
    public bool Moving;
    public bool InStaticGrid;
    public bool Fresh;
    public int StillSteps;
    /// <summary>Last particle-collision call that counted this collider as hit (once per call).</summary>
    public int ParticleMark;
    /// <summary>Last overlap query that listed this collider as a candidate (once per query).</summary>
    public int QueryMark;
    /// <summary>Place in the world's list of slots that the slot pass visits; -1 for a direct slot.</summary>
    public int GeneralIndex;
}
