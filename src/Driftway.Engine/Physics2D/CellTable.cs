namespace Driftway.Engine.Physics2D;

/// <summary>
/// The resting grid laid out again for the bodies that look it up every step: per layer, a dense
/// table over the cells its colliders cover, pointing into one run of entries sorted by cell. A look-up
/// is one index and a contiguous run, with no hashing and no chain of other cells' entries to skip.
/// A layer whose colliders lie too far apart for a dense table stays with the hash
/// (<see cref="HasLayer"/> is false for it). Rebuilt only when the resting grid is.
/// </summary>
internal sealed class CellTable
{
    /// <summary>A dense table never holds more cells than this many per entry (plus a floor for small layers).</summary>
    const int CellsPerEntry = 16, MinCells = 1 << 16;

    struct LayerRange { public int X0, Y0, Width, Height, StartAt, Begin; }

    readonly LayerRange[] _layers = new LayerRange[32];
    uint _dense;
    int[] _starts = new int[256];
    // One bit per cell of the dense tables, set where a cell holds entries: most cells hold none, and
    // these bits stay in the nearest cache where the starts would not.
    ulong[] _occupied = new ulong[4];
    // One bit per cell, set where the block of two by two cells starting there holds entries: a
    // collider no bigger than a cell lies within the block of its first cell, so one bit clears it.
    ulong[] _blocks = new ulong[4];
    SpatialHash.Entry[] _entries = new SpatialHash.Entry[256];
    int[] _layerCounts = new int[32];

    public bool HasLayer(int layer) => (_dense & (1u << layer)) != 0;

    internal SpatialHash.Entry[] Entries => _entries;

    /// <summary>Takes the resting grid's entries as they are now.</summary>
    public void Build(SpatialHash grid)
    {
        _dense = 0;
        var source = grid.Entries;
        int count = grid.Count;
        Array.Clear(_layerCounts);
        for (int l = 0; l < 32; l++) _layers[l] = new LayerRange { X0 = int.MaxValue, Y0 = int.MaxValue, Width = int.MinValue, Height = int.MinValue };
        // Width and Height hold the largest cell until the bounds are known.
        for (int e = 0; e < count; e++)
        {
            ref var en = ref source[e];
            ref var r = ref _layers[en.Layer];
            _layerCounts[en.Layer]++;
            if (en.Cx < r.X0) r.X0 = en.Cx;
            if (en.Cy < r.Y0) r.Y0 = en.Cy;
            if (en.Cx > r.Width) r.Width = en.Cx;
            if (en.Cy > r.Height) r.Height = en.Cy;
        }
        long cells = 0;
        for (int l = 0; l < 32; l++)
        {
            ref var r = ref _layers[l];
            if (_layerCounts[l] == 0) continue;
            long w = (long)r.Width - r.X0 + 1, h = (long)r.Height - r.Y0 + 1;
            if (w * h > Math.Max(MinCells, (long)_layerCounts[l] * CellsPerEntry)) continue;
            r.Width = (int)w;
            r.Height = (int)h;
            r.StartAt = (int)cells;
            cells += w * h + 1;
            _dense |= 1u << l;
        }
        if (_dense == 0) return;
        if (_starts.Length < cells) _starts = new int[cells];
        Array.Clear(_starts, 0, (int)cells);
        if (_entries.Length < count) _entries = new SpatialHash.Entry[count];
        int words = (int)((cells + 63) >> 6);
        if (_occupied.Length < words) _occupied = new ulong[words];
        Array.Clear(_occupied, 0, words);
        if (_blocks.Length < words) _blocks = new ulong[words];
        Array.Clear(_blocks, 0, words);

        // Count the entries of every cell, turn the counts into where each cell's run begins, then place.
        for (int e = 0; e < count; e++)
        {
            ref var en = ref source[e];
            if (!HasLayer(en.Layer)) continue;
            int at = Index(en.Layer, en.Cx, en.Cy);
            _starts[at + 1]++;
            _occupied[at >> 6] |= 1ul << at;
        }
        int placed = 0;
        for (int l = 0; l < 32; l++)
        {
            if (!HasLayer(l)) continue;
            ref var r = ref _layers[l];
            int end = r.StartAt + r.Width * r.Height;
            r.Begin = placed;
            _starts[r.StartAt] = placed;
            for (int i = r.StartAt + 1; i <= end; i++) _starts[i] += _starts[i - 1];
            placed = _starts[end];
        }
        // Entries of one cell keep their order in the hash's chain (newest first), as the hash walk sees them.
        for (int e = count - 1; e >= 0; e--)
        {
            ref var en = ref source[e];
            if (!HasLayer(en.Layer)) continue;
            int at = Index(en.Layer, en.Cx, en.Cy);
            _entries[_starts[at]++] = en;
        }
        for (int l = 0; l < 32; l++)
        {
            if (!HasLayer(l)) continue;
            ref var r = ref _layers[l];
            for (int y = 0; y < r.Height; y++)
                for (int x = 0; x < r.Width; x++)
                {
                    int at = r.StartAt + y * r.Width + x;
                    bool any = IsOccupied(at) || (x + 1 < r.Width && IsOccupied(at + 1))
                               || (y + 1 < r.Height && (IsOccupied(at + r.Width) || (x + 1 < r.Width && IsOccupied(at + r.Width + 1))));
                    if (any) _blocks[at >> 6] |= 1ul << at;
                }
        }
        // Placing moved each cell's start to its end, the next cell's start: shift them back by one cell.
        for (int l = 0; l < 32; l++)
        {
            if (!HasLayer(l)) continue;
            ref var r = ref _layers[l];
            for (int i = r.StartAt + r.Width * r.Height - 1; i > r.StartAt; i--) _starts[i] = _starts[i - 1];
            _starts[r.StartAt] = r.Begin;
        }
    }

    bool IsOccupied(int at) => (_occupied[at >> 6] & (1ul << at)) != 0;

    int Index(int layer, int cx, int cy)
    {
        ref var r = ref _layers[layer];
        return r.StartAt + (cy - r.Y0) * r.Width + (cx - r.X0);
    }

    /// <summary>Where a dense layer's cells lie, for a walk that looks up many cells of one layer.</summary>
    public void Range(int layer, out int x0, out int y0, out int width, out int height, out int startAt)
    {
        ref var r = ref _layers[layer];
        x0 = r.X0; y0 = r.Y0; width = r.Width; height = r.Height; startAt = r.StartAt;
    }

    /// <summary>One bit per cell of the dense tables, set where the two by two cells starting there hold entries.</summary>
    internal ulong[] Blocks => _blocks;

    /// <summary>The run of entries in one cell of a dense layer; empty outside the layer's cells.</summary>
    public (int Begin, int End) Cell(int layer, int cx, int cy)
    {
        ref var r = ref _layers[layer];
        uint x = (uint)(cx - r.X0), y = (uint)(cy - r.Y0);
        if (x >= (uint)r.Width || y >= (uint)r.Height) return (0, 0);
        int at = r.StartAt + (int)y * r.Width + (int)x;
        if ((_occupied[at >> 6] & (1ul << at)) == 0) return (0, 0);
        return (_starts[at], _starts[at + 1]);
    }
}
