namespace Driftway.Engine.Physics2D;

/// <summary>
/// A collider as placed in the current step, kept per layer in one dense array so that pair finding
/// and particle tests stream through it instead of visiting the slots.
/// </summary>
internal struct PlacedCollider
{
    public int Slot, Id;
    public float MinX, MinY, MaxX, MaxY;
    public int Cx0, Cy0, Cx1, Cy1;
    /// <summary>A circle's world centre and radius (as its slot has them), so a pair is tested from here.</summary>
    public float CenterX, CenterY, Radius;
    public bool HasBody;
    /// <summary>Moves this step (a body, or a body-less collider that has not come to rest).</summary>
    public bool Dynamic;
    public bool IsCircle, IsTrigger;
}
