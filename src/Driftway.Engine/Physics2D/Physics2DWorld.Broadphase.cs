using System.Numerics;
using Driftway.Engine.Diagnostics;

namespace Driftway.Engine.Physics2D;

/// <summary>The broadphase of a step: colliders placed into the static and per-step grids, and the pairs that overlap.</summary>
public sealed partial class Physics2DWorld
{
    // ---- broadphase ------------------------------------------------------------------------------

    /// <summary>Refreshes and places every slot that the body pass did not.</summary>
    void UpdateSlots()
    {
        _inSlotPass = true;
        try
        {
            int n = _generalCount;
            for (int k = 0; k < n; k++) Refresh(_general[k]);
            for (int k = 0; k < _fallbackCount; k++) Refresh(_fallback[k]);
        }
        finally { _inSlotPass = false; }
    }

    void Refresh(int i)
    {
        ref var s = ref _slots[i];
        if (s.Leaving) { s.Skip = true; return; }
        if (s.SettingsDirty) ReadSettings(ref s);
        var t = s.Transform;
        int version = t.Version;
        bool moved = version != s.SeenVersion;
        if (moved)
        {
            s.SeenVersion = version;
            var c = s.Collider;
            c.EnsureWorldShape();
            var wb = c.WorldBounds;
            s.MinX = wb.Min.X; s.MinY = wb.Min.Y; s.MaxX = wb.Max.X; s.MaxY = wb.Max.Y;
            if (s.IsCircle) { s.CenterX = c.WorldCenter.X; s.CenterY = c.WorldCenter.Y; s.WorldRadius = c.WorldRadius; }
            if (s.Parent != t.Parent)
            {
                // Re-parented: it may have joined or left a compound body.
                s.Parent = t.Parent;
                Attach(i, FindBody(c));
            }
        }
        int layer = s.ObjectLayer;
        if ((uint)layer > 31u) layer = s.Collider.Layer;
        Place(ref s, i, moved, layer);
    }

    /// <summary>Bins a refreshed slot, tracks whether a body-less collider moves or rests, and lists it for this step.</summary>
    void Place(ref ColliderSlot s, int i, bool moved, int layer)
    {
        if (moved || layer != s.Layer || _rebinNow)
        {
            s.Layer = layer;
            if (!Bin(ref s)) return;
            if (s.Fresh) s.Fresh = false;
            else if (!s.HasBody && moved)
            {
                if (s.InStaticGrid) _staticDirty = true;
                s.Moving = true;
                s.StillSteps = 0;
            }
            if (s.InStaticGrid && !moved) _staticDirty = true; // layer or cell size changed
        }
        else if (s.Skip) return;
        else if (s.Moving && ++s.StillSteps >= StepsUntilResting)
        {
            s.Moving = false;
            _staticDirty = true;
        }

        if (s.Large)
        {
            if (_largeCount == _large.Length) Array.Resize(ref _large, _large.Length * 2);
            _large[_largeCount++] = i;
            return;
        }
        ref var list = ref _placed[layer];
        int at = _layerCounts[layer]++;
        if (at == list.Length) Array.Resize(ref list, list.Length * 2);
        ref var p = ref list[at];
        p.Slot = i; p.Id = s.Id;
        p.MinX = s.MinX; p.MinY = s.MinY; p.MaxX = s.MaxX; p.MaxY = s.MaxY;
        p.Cx0 = s.Cx0; p.Cy0 = s.Cy0; p.Cx1 = s.Cx1; p.Cy1 = s.Cy1;
        p.CenterX = s.CenterX; p.CenterY = s.CenterY; p.Radius = s.WorldRadius;
        p.HasBody = s.HasBody;
        p.Dynamic = s.HasBody || s.Moving;
        p.IsCircle = s.IsCircle;
        p.IsTrigger = s.IsTrigger;
        if (p.Dynamic) _dynamicCounts[layer]++;
    }

    /// <summary>Takes in a changed shape or trigger flag; the bounds are recomputed as if it had moved.</summary>
    static void ReadSettings(ref ColliderSlot s)
    {
        s.SettingsDirty = false;
        var c = s.Collider;
        s.IsTrigger = c.IsTrigger;
        s.IsCircle = c is CircleCollider2D;
        if (c is CircleCollider2D circle)
        {
            s.OffsetX = circle.Offset.X;
            s.OffsetY = circle.Offset.Y;
            s.Radius = circle.Radius;
        }
        s.SeenVersion = s.Transform.Version - 1;
    }

    /// <summary>Bins refreshed bounds into grid cells; false when they cannot be placed.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    bool Bin(ref ColliderSlot s)
    {
        if (!float.IsFinite(s.MinX) || !float.IsFinite(s.MinY) || !float.IsFinite(s.MaxX) || !float.IsFinite(s.MaxY))
            return NotFinite(ref s);
        s.Skip = false;
        float inv = _invCellSize;
        float x0 = MathF.Floor(s.MinX * inv), y0 = MathF.Floor(s.MinY * inv);
        float x1 = MathF.Floor(s.MaxX * inv), y1 = MathF.Floor(s.MaxY * inv);
        const float Limit = 1 << 29;
        bool large = x0 < -Limit || y0 < -Limit || x1 > Limit || y1 > Limit
                     || (x1 - x0 + 1f) * (y1 - y0 + 1f) > MaxCellsPerCollider;
        if (large != s.Large && !s.HasBody) _staticDirty = true;
        s.Large = large;
        if (!large) { s.Cx0 = (int)x0; s.Cy0 = (int)y0; s.Cx1 = (int)x1; s.Cy1 = (int)y1; }
        return true;
    }

    bool NotFinite(ref ColliderSlot s)
    {
        if (!s.Skip) Log.Warning($"{s.Collider}: its position or size is not finite; it touches nothing until fixed.");
        if (s.InStaticGrid) _staticDirty = true;
        s.Skip = true;
        return false;
    }

    void RebuildStaticGrid()
    {
        _staticDirty = false;
        // Sized for the cells the resting colliders cover, not for every collider: the bullets that
        // look it up each step then find its heads in cache.
        int cells = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var s = ref _slots[i];
            s.InStaticGrid = !s.HasBody && !s.Moving && !s.Large && !s.Skip && !s.Fresh && s.Layer >= 0;
            if (s.InStaticGrid) cells += (s.Cx1 - s.Cx0 + 1) * (s.Cy1 - s.Cy0 + 1);
        }
        _static.Clear(cells);
        for (int i = 0; i < _count; i++)
        {
            ref var s = ref _slots[i];
            if (!s.InStaticGrid) continue;
            var p = new PlacedCollider
            {
                Slot = i, Id = s.Id, MinX = s.MinX, MinY = s.MinY, MaxX = s.MaxX, MaxY = s.MaxY,
                Cx0 = s.Cx0, Cy0 = s.Cy0, Cx1 = s.Cx1, Cy1 = s.Cy1,
            };
            _static.Add(s.Layer, in p);
        }
        _staticCells.Build(_static);
    }

    /// <summary>
    /// Each pair of different layers is walked from one side: the side whose colliders, looked up in
    /// the other side's grid, cost less than the other way round. A lookup costs one per walker, and
    /// walking a layer's moving colliders means entering them in the per-step grid first (resting
    /// ones sit in the static grid for free). Ten thousand bullets thus look up the few craft and
    /// wall cells, which stay in cache, instead of being entered in a grid of their own; one craft
    /// among a thousand resting coins still makes one lookup.
    /// </summary>
    void ChooseQuerySides()
    {
        uint walked = 0;
        for (int a = 0; a < 32; a++)
        {
            uint q = 0;
            if (_layerCounts[a] > 0)
            {
                uint mask = _layerMasks[a];
                for (int b = 0; b < 32; b++)
                {
                    if ((mask & (1u << b)) == 0 || _layerCounts[b] == 0) continue;
                    long fromA = (long)_layerCounts[a] + _dynamicCounts[b];
                    long fromB = (long)_layerCounts[b] + _dynamicCounts[a];
                    if (a == b || fromA < fromB || (fromA == fromB && a < b)) q |= 1u << b;
                }
            }
            _queryMasks[a] = q;
            walked |= q;
        }
        _walkedLayers = walked;
    }

    void FillDynamicGrid()
    {
        int expected = 0;
        for (uint w = _walkedLayers; w != 0; w &= w - 1) expected += _dynamicCounts[BitOperations.TrailingZeroCount(w)];
        _dynamic.Clear(expected * 2);
        _queryReadyLayers = 0;
        for (uint w = _walkedLayers; w != 0; w &= w - 1)
        {
            int layer = BitOperations.TrailingZeroCount(w);
            var list = _placed[layer];
            if (_dynamicCounts[layer] <= FewMovers)
            {
                for (int k = 0, n = _layerCounts[layer], f = layer * FewMovers; k < n; k++)
                    if (list[k].Dynamic) _fewMovers[f++] = list[k];
                continue;
            }
            _queryReadyLayers |= 1u << layer;
            for (int k = 0, n = _layerCounts[layer]; k < n; k++)
                if (list[k].Dynamic) _dynamic.Add(layer, in list[k]);
        }
    }

    void FindPairs()
    {
        _curCount = 0;
        for (int a = 0; a < 32; a++)
        {
            for (uint q = _queryMasks[a]; q != 0; q &= q - 1)
                PairLayers(a, BitOperations.TrailingZeroCount(q));
        }
        for (int k = 0; k < _largeCount; k++) PairLarge(_large[k]);
        SortPairs();
    }

    /// <summary>Puts this step's pairs in key order, the order contact delivery walks.</summary>
    void SortPairs()
    {
        int n = _curCount;
        if (_order.Length < n) _order = new PairOrder[_cur.Length];
        var order = _order;
        var cur = _cur;
        bool sorted = true;
        for (int i = 0; i < n; i++)
        {
            order[i].Key = cur[i].Key;
            order[i].Index = i;
            if (i > 0 && cur[i].Key < cur[i - 1].Key) sorted = false;
        }
        if (sorted) return;
        ContactSort.ByKey(new Span<PairOrder>(order, 0, n));
        if (_spare.Length < cur.Length) _spare = new ContactPair[cur.Length];
        var into = _spare;
        for (int i = 0; i < n; i++) into[i] = cur[order[i].Index];
        Array.Clear(cur, 0, n);
        _spare = cur;
        _cur = into;
    }

    /// <summary>
    /// Every collider placed on layer <paramref name="a"/> this step looks up layer <paramref name="b"/>:
    /// its resting colliders (for bodies only) and its moving ones. One pass over the placed list does
    /// both, with the common cases inline: a collider no bigger than a cell whose block of the resting
    /// table is empty costs one bit, and a layer with a few movers is tested directly.
    /// </summary>
    void PairLayers(int a, int b)
    {
        var list = _placed[a];
        int n = _layerCounts[a];
        bool sameLayer = a == b;
        var table = _staticCells;
        bool dense = table.HasLayer(b);
        table.Range(b, out int x0, out int y0, out int width, out int height, out int startAt);
        var blocks = table.Blocks;
        int few = _dynamicCounts[b] <= FewMovers ? _dynamicCounts[b] : -1;
        var movers = _fewMovers;
        int moversAt = b * FewMovers;
        for (int k = 0; k < n; k++)
        {
            ref var p = ref list[k];
            if (p.HasBody)
            {
                if (!dense) Walk(_static, in p, b, sameLayer);
                else
                {
                    uint x = (uint)(p.Cx0 - x0), y = (uint)(p.Cy0 - y0);
                    bool cleared = false;
                    if (x < (uint)width && y < (uint)height && p.Cx1 - p.Cx0 <= 1 && p.Cy1 - p.Cy0 <= 1)
                    {
                        int at = startAt + (int)y * width + (int)x;
                        cleared = (blocks[at >> 6] & (1ul << at)) == 0;
                    }
                    if (!cleared) WalkResting(in p, b, sameLayer);
                }
            }
            if (few < 0) Walk(_dynamic, in p, b, sameLayer);
            else
                for (int f = moversAt, end = moversAt + few; f < end; f++)
                {
                    ref var o = ref movers[f];
                    if (p.MaxX < o.MinX || o.MaxX < p.MinX || p.MaxY < o.MinY || o.MaxY < p.MinY) continue;
                    if (sameLayer && o.Id <= p.Id) continue;
                    ref var os = ref _slots[o.Slot];
                    CatchUp(ref os);
                    TryPlaced(in p, ref os);
                }
        }
    }

    /// <summary>A layer with this few moving colliders (one craft) is tested directly, not through the grid.</summary>
    const int FewMovers = 4;

    // The moving colliders of such layers, FewMovers places per layer.
    readonly PlacedCollider[] _fewMovers = new PlacedCollider[32 * FewMovers];

    void Walk(SpatialHash grid, in PlacedCollider p, int layer, bool sameLayer)
    {
        if (grid.Count == 0) return;
        var entries = grid.Entries;
        float minX = p.MinX, minY = p.MinY, maxX = p.MaxX, maxY = p.MaxY;
        for (int cy = p.Cy0; cy <= p.Cy1; cy++)
        {
            bool firstRow = cy == p.Cy0;
            for (int cx = p.Cx0; cx <= p.Cx1; cx++)
            {
                bool firstColumn = cx == p.Cx0;
                for (int e = grid.First(layer, cx, cy); e >= 0; e = entries[e].Next)
                {
                    ref var en = ref entries[e];
                    if (en.Cx != cx || en.Cy != cy || en.Layer != layer) continue;
                    // A pair sharing several cells is taken only in the first cell they share: the
                    // column (row) where the later-starting of the two begins.
                    if (!(firstColumn || en.FirstColumn) || !(firstRow || en.FirstRow)) continue;
                    if (maxX < en.MinX || en.MaxX < minX || maxY < en.MinY || en.MaxY < minY) continue;
                    if (sameLayer && en.Id <= p.Id) continue;
                    ref var o = ref _slots[en.Slot];
                    if (o.Skip) continue;
                    TryPair(ref _slots[p.Slot], ref o);
                }
            }
        }
    }

    /// <summary>The resting grid's dense table: each cell's entries lie together, and an empty cell costs one read.</summary>
    void WalkResting(in PlacedCollider p, int layer, bool sameLayer)
    {
        var table = _staticCells;
        var entries = table.Entries;
        float minX = p.MinX, minY = p.MinY, maxX = p.MaxX, maxY = p.MaxY;
        for (int cy = p.Cy0; cy <= p.Cy1; cy++)
        {
            bool firstRow = cy == p.Cy0;
            for (int cx = p.Cx0; cx <= p.Cx1; cx++)
            {
                bool firstColumn = cx == p.Cx0;
                var (begin, end) = table.Cell(layer, cx, cy);
                for (int e = begin; e < end; e++)
                {
                    ref var en = ref entries[e];
                    if (!(firstColumn || en.FirstColumn) || !(firstRow || en.FirstRow)) continue;
                    if (maxX < en.MinX || en.MaxX < minX || maxY < en.MinY || en.MaxY < minY) continue;
                    if (sameLayer && en.Id <= p.Id) continue;
                    ref var o = ref _slots[en.Slot];
                    if (o.Skip) continue;
                    TryPlaced(in p, ref o);
                }
            }
        }
    }

    void PairLarge(int i)
    {
        ref var s = ref _slots[i];
        uint mask = _layerMasks[s.Layer];
        for (int j = 0; j < _count; j++)
        {
            if (j == i) continue;
            ref var o = ref _slots[j];
            if (o.Skip || (o.Large && o.Id < s.Id) || (mask & (1u << o.Layer)) == 0) continue;
            TryPair(ref s, ref o);
        }
    }

    /// <summary>
    /// A pair whose first side is a collider as placed this step, the other a slot that is up to date.
    /// The common pair, a circle on a body against a collider without one, is tested from the placed
    /// record, so the circle's slot is read only when they touch; any other pair goes the slots' way.
    /// </summary>
    void TryPlaced(in PlacedCollider p, ref ColliderSlot o)
    {
        if (!p.IsCircle || !p.HasBody || o.HasBody)
        {
            ref var slot = ref _slots[p.Slot];
            CatchUp(ref slot);
            TryPair(ref slot, ref o);
            return;
        }
        // Not one body, and not one object: a collider on a body's object or below it belongs to that body.
        if (!p.IsTrigger && !o.IsTrigger) return;
        if (p.MaxX < o.MinX || o.MaxX < p.MinX || p.MaxY < o.MinY || o.MaxY < p.MinY) return;
        var center = new Vector2(p.CenterX, p.CenterY);
        var b = o.Collider;
        bool hit;
        if (o.IsCircle) hit = Overlap2D.CircleCircle(new Vector2(o.CenterX, o.CenterY), o.WorldRadius, center, p.Radius);
        else
        {
            b.EnsureWorldShape();
            hit = Overlap2D.ColliderCircle(b, center, p.Radius);
        }
        if (!hit) return;
        var a = _slots[p.Slot].Collider;
        if (_curCount == _cur.Length) Array.Resize(ref _cur, _cur.Length * 2);
        ref var pair = ref _cur[_curCount++];
        if (p.Id < o.Id) { pair.A = a; pair.B = b; pair.Key = ContactPair.MakeKey(p.Id, o.Id); }
        else { pair.A = b; pair.B = a; pair.Key = ContactPair.MakeKey(o.Id, p.Id); }
    }

    void TryPair(ref ColliderSlot s, ref ColliderSlot o)
    {
        if (!s.HasBody && !o.HasBody) return;
        if (!s.IsTrigger && !o.IsTrigger) return;
        CatchUp(ref s);
        CatchUp(ref o);
        if (s.MaxX < o.MinX || o.MaxX < s.MinX || s.MaxY < o.MinY || o.MaxY < s.MinY) return;
        var a = s.Collider;
        var b = o.Collider;
        if (s.HasBody && s.Body == o.Body) return; // parts of one compound body
        if (s.Object == o.Object) return;
        // A circle is tested from its slot; other shapes are brought up to date for the few candidates.
        bool hit;
        if (s.IsCircle && o.IsCircle)
            hit = Overlap2D.CircleCircle(new Vector2(o.CenterX, o.CenterY), o.WorldRadius, new Vector2(s.CenterX, s.CenterY), s.WorldRadius);
        else if (s.IsCircle)
        {
            b.EnsureWorldShape();
            hit = Overlap2D.ColliderCircle(b, new Vector2(s.CenterX, s.CenterY), s.WorldRadius);
        }
        else if (o.IsCircle)
        {
            a.EnsureWorldShape();
            hit = Overlap2D.ColliderCircle(a, new Vector2(o.CenterX, o.CenterY), o.WorldRadius);
        }
        else
        {
            a.EnsureWorldShape();
            b.EnsureWorldShape();
            hit = Overlap2D.Colliders(a, b);
        }
        if (!hit) return;

        if (_curCount == _cur.Length) Array.Resize(ref _cur, _cur.Length * 2);
        ref var p = ref _cur[_curCount++];
        if (s.Id < o.Id) { p.A = a; p.B = b; p.Key = ContactPair.MakeKey(s.Id, o.Id); }
        else { p.A = b; p.B = a; p.Key = ContactPair.MakeKey(o.Id, s.Id); }
    }
}
