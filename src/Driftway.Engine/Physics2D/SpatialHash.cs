namespace Driftway.Engine.Physics2D;

/// <summary>
/// A uniform grid stored as a hash of (layer, cell) to chains of collider slots. Keying by layer
/// means a query only ever walks colliders of the one layer it asks for, so layers that ignore each
/// other never meet. Arrays grow when needed and are reused from step to step. Entries carry what a
/// query needs to reject a neighbour without visiting its slot (bounds, id, whether this is its first
/// column or row); the id also tells a reader between steps an entry whose slot has since been handed
/// to another collider.
/// </summary>
internal sealed class SpatialHash
{
    internal struct Entry
    {
        public int Next, Slot, Id, Cx, Cy, Layer;
        public float MinX, MinY, MaxX, MaxY;
        public bool FirstColumn, FirstRow;
    }

    internal int[] Heads = new int[256];
    internal Entry[] Entries = new Entry[256];
    internal int Mask = 255;
    internal int Count;

    public SpatialHash() => Array.Fill(Heads, -1);

    /// <summary>Empties the grid and sizes the buckets for about this many entries.</summary>
    public void Clear(int expected)
    {
        // The table shrinks back too, so a small grid stays small (and in cache) after a big one.
        int want = 256;
        while (want < expected * 2) want <<= 1;
        if (Heads.Length < want) Heads = new int[want];
        Mask = want - 1;
        Array.Fill(Heads, -1, 0, want);
        Count = 0;
    }

    /// <summary>Mixes all bits, so neighbouring cells spread over the table.</summary>
    public static int Hash(int layer, int cx, int cy)
    {
        uint k = (uint)cx * 0x8DA6B343u + (uint)cy * 0xD8163841u + (uint)layer * 0xCB1AB31Fu;
        k = (k ^ (k >> 15)) * 0x2C1B3C6Du;
        return (int)(k ^ (k >> 12));
    }

    /// <summary>Enters a collider in every cell its bounds cover.</summary>
    public void Add(int layer, in PlacedCollider s)
    {
        int slot = s.Slot;
        for (int cy = s.Cy0; cy <= s.Cy1; cy++)
        {
            for (int cx = s.Cx0; cx <= s.Cx1; cx++)
            {
                if (Count == Entries.Length) Array.Resize(ref Entries, Entries.Length * 2);
                ref int head = ref Heads[Hash(layer, cx, cy) & Mask];
                ref var e = ref Entries[Count];
                e.Next = head; e.Slot = slot; e.Id = s.Id; e.Cx = cx; e.Cy = cy; e.Layer = layer;
                e.MinX = s.MinX; e.MinY = s.MinY; e.MaxX = s.MaxX; e.MaxY = s.MaxY;
                e.FirstColumn = cx == s.Cx0;
                e.FirstRow = cy == s.Cy0;
                head = Count++;
            }
        }
    }

    public int First(int layer, int cx, int cy) => Heads[Hash(layer, cx, cy) & Mask];
}
