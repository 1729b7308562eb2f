namespace Driftway.Engine.Physics2D;

/// <summary>
/// A uniform grid stored as a hash of (layer, cell) to chains of collider slots. Keying by layer
/// means a query only ever walks colliders of the one layer it asks for, so layers that ignore each
/// other never meet. Arrays grow when needed and are reused from step to step. Entries also carry
/// the collider's registration id, so a reader between steps can tell an entry whose slot has since
/// been handed to another collider.
/// </summary>
internal sealed class SpatialHash
{
    internal struct Entry
    {
        public int Next, Slot, Id, Cx, Cy, Layer;
    }

    internal int[] Heads = new int[256];
    internal Entry[] Entries = new Entry[256];
    internal int Mask = 255;
    internal int Count;

    /// <summary>Empties the grid and sizes the buckets for about this many entries.</summary>
    public void Clear(int expected)
    {
        int want = 256;
        while (want < expected * 2) want <<= 1;
        if (Heads.Length < want) { Heads = new int[want]; Mask = want - 1; }
        Array.Fill(Heads, -1);
        Count = 0;
    }

    public static int Hash(int layer, int cx, int cy)
        => (int)(((uint)cx * 73856093u) ^ ((uint)cy * 19349663u) ^ ((uint)layer * 83492791u));

    public void Add(int layer, int cx, int cy, int slot, int id)
    {
        if (Count == Entries.Length) Array.Resize(ref Entries, Entries.Length * 2);
        ref int head = ref Heads[Hash(layer, cx, cy) & Mask];
        ref var e = ref Entries[Count];
        e.Next = head; e.Slot = slot; e.Id = id; e.Cx = cx; e.Cy = cy; e.Layer = layer;
        head = Count++;
    }

    public int First(int layer, int cx, int cy) => Heads[Hash(layer, cx, cy) & Mask];
}
