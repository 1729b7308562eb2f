namespace Driftway.Engine.Physics2D;

/// <summary>Two touching colliders; A has the lower registration id, and the key packs both ids.</summary>
internal struct ContactPair
{
    public long Key;
    public Collider2D A;
    public Collider2D B;

    public static long MakeKey(int lowId, int highId) => ((long)lowId << 32) | (uint)highId;
}
