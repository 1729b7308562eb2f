using System.Numerics;
using Driftway.Engine.Scene;
using System.Runtime.InteropServices;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Particles;

namespace Driftway.Engine.Physics2D;

/// <summary>Overlap queries, and what the particle collisions read of the last step.</summary>
public sealed partial class Physics2DWorld
{
    // ---- queries ---------------------------------------------------------------------------------

    // Queries between steps look colliders up in the last step's grids: the static grid, and the
    // per-step grid, into which the moving colliders of a layer the step did not walk are entered on
    // the first query that asks for that layer. Whatever changed since the step (moved, turned,
    // scaled, reshaped, moved to another layer, registered, or given another slot) is listed as it
    // happens and entered in the per-step grid as it now stands on the next query; the large
    // colliders are looked at directly.

    /// <summary>A query box spanning more cells than this scans every collider instead.</summary>
    const int MaxQueryCells = 1024;

    bool _stepping;
    int _queryEpoch = 1, _queryStamp;
    float _gridInvCellSize = 1f;
    // Layers whose moving colliders the per-step grid holds.
    uint _queryReadyLayers;
    // Layers the grids hold colliders of.
    uint _gridLayers;
    Transform[] _changed = new Transform[16];
    int _changedCount, _changedEntered;
    // Colliders that changed since the step and now span too many cells for the grid.
    int[] _changedLarge = new int[8];
    int _changedLargeCount;
    int[] _candidates = new int[64];
    int _candidateCount;

    /// <summary>A watched transform changed; between steps it is listed once for the queries.</summary>
    internal void TransformChanged(Transform t)
    {
        if (_stepping || t.PhysicsMark == _queryEpoch) return;
        Changed(t);
    }

    /// <summary>
    /// The layer or the destroy flag of a watched transform's object changed: its colliders' slots take
    /// the new values (the step reads them there, never from the object).
    /// </summary>
    internal void ObjectChanged(Transform t, bool listForQueries)
    {
        var obj = t.SceneObject;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider2D c || (uint)c.Slot >= (uint)_count || _slots[c.Slot].Collider != c) continue;
            ref var s = ref _slots[c.Slot];
            Unready(ref s);
            s.ObjectLayer = obj.Layer;
            s.Leaving = obj.DestroyQueued;
        }
        if (listForQueries) TransformChanged(t);
    }

    void Changed(Transform t)
    {
        if (t.PhysicsMark == _queryEpoch) return;
        t.PhysicsMark = _queryEpoch;
        if (_changedCount == _changed.Length) Array.Resize(ref _changed, _changedCount * 2);
        _changed[_changedCount++] = t;
    }

    /// <summary>The step has placed everything as it stands: the grids answer the queries until something changes.</summary>
    void StartQueryEpoch()
    {
        Array.Clear(_changed, 0, _changedCount);
        _changedCount = 0;
        _changedEntered = 0;
        _changedLargeCount = 0;
        if (++_queryEpoch == 0) _queryEpoch = 1;
        _gridInvCellSize = _invCellSize;
        uint layers = 0;
        for (int layer = 0; layer < 32; layer++)
            if (_layerCounts[layer] > 0) layers |= 1u << layer;
        _gridLayers = layers;
    }

    /// <summary>
    /// Enters the colliders that changed since the last look, as they stand now, in the per-step
    /// grid (their old entries only add candidates that the exact test turns down). Their transforms
    /// are listed again at their next change.
    /// </summary>
    void EnterChanged()
    {
        float inv = _gridInvCellSize;
        for (; _changedEntered < _changedCount; _changedEntered++)
        {
            var t = _changed[_changedEntered];
            t.PhysicsMark = 0;
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Collider2D c || c.System != this || (uint)c.Slot >= (uint)_count || _slots[c.Slot].Collider != c) continue;
                c.EnsureWorldShape();
                var b = c.WorldBounds;
                if (!float.IsFinite(b.Min.X) || !float.IsFinite(b.Min.Y) || !float.IsFinite(b.Max.X) || !float.IsFinite(b.Max.Y)) continue;
                float x0 = MathF.Floor(b.Min.X * inv), y0 = MathF.Floor(b.Min.Y * inv);
                float x1 = MathF.Floor(b.Max.X * inv), y1 = MathF.Floor(b.Max.Y * inv);
                const float Limit = 1 << 29;
                if (x0 < -Limit || y0 < -Limit || x1 > Limit || y1 > Limit || (x1 - x0 + 1f) * (y1 - y0 + 1f) > MaxCellsPerCollider)
                {
                    if (_changedLargeCount == _changedLarge.Length) Array.Resize(ref _changedLarge, _changedLargeCount * 2);
                    _changedLarge[_changedLargeCount++] = c.Slot;
                    continue;
                }
                int layer = c.Layer;
                var p = new PlacedCollider
                {
                    Slot = c.Slot, Id = c.RegistrationId, MinX = b.Min.X, MinY = b.Min.Y, MaxX = b.Max.X, MaxY = b.Max.Y,
                    Cx0 = (int)x0, Cy0 = (int)y0, Cx1 = (int)x1, Cy1 = (int)y1,
                };
                _dynamic.Add(layer, in p);
                _gridLayers |= 1u << layer;
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the enabled colliders on the masked layers
    /// that touch the circle, ordered by registration id, and returns their number. Shapes are taken
    /// as they stand now, not as of the last step.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider2D> results)
    {
        results.Clear();
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(radius) || radius < 0f)
        {
            Log.Warning($"Physics2D: OverlapCircle at {center} with radius {radius} is not a circle; nothing found.");
            return 0;
        }
        Gather(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius, layerMask);
        for (int k = 0; k < _candidateCount; k++)
        {
            var c = _slots[_candidates[k]].Collider;
            if (c.SceneObject.DestroyQueued || ((uint)layerMask & (1u << c.Layer)) == 0) continue;
            c.EnsureWorldShape();
            var b = c.WorldBounds;
            if (b.Min.X > center.X + radius || b.Max.X < center.X - radius || b.Min.Y > center.Y + radius || b.Max.Y < center.Y - radius) continue;
            if (Overlap2D.ColliderCircle(c, center, radius)) results.Add(c);
        }
        SortByRegistration(results);
        return results.Count;
    }

    /// <summary>Like <see cref="OverlapCircle"/> for a point.</summary>
    public int OverlapPoint(Vector2 point, int layerMask, List<Collider2D> results)
    {
        results.Clear();
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) return 0;
        Gather(point.X, point.Y, point.X, point.Y, layerMask);
        for (int k = 0; k < _candidateCount; k++)
        {
            var c = _slots[_candidates[k]].Collider;
            if (c.SceneObject.DestroyQueued || ((uint)layerMask & (1u << c.Layer)) == 0) continue;
            c.EnsureWorldShape();
            if (c.WorldBounds.Contains(point) && Overlap2D.ColliderPoint(c, point)) results.Add(c);
        }
        SortByRegistration(results);
        return results.Count;
    }

    /// <summary>The earliest-registered collider containing the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) return null;
        Gather(point.X, point.Y, point.X, point.Y, layerMask);
        Collider2D? best = null;
        for (int k = 0; k < _candidateCount; k++)
        {
            var c = _slots[_candidates[k]].Collider;
            if (c.SceneObject.DestroyQueued || ((uint)layerMask & (1u << c.Layer)) == 0) continue;
            if (best != null && c.RegistrationId > best.RegistrationId) continue;
            c.EnsureWorldShape();
            if (c.WorldBounds.Contains(point) && Overlap2D.ColliderPoint(c, point)) best = c;
        }
        return best;
    }

    /// <summary>
    /// Lists (once each) the slots that may touch the box now: those the grids hold near it on the
    /// masked layers (after entering what changed since the last look) and the large ones. A box
    /// too big for the grid lists every slot.
    /// </summary>
    void Gather(float minX, float minY, float maxX, float maxY, int layerMask)
    {
        _candidateCount = 0;
        int stamp = ++_queryStamp;
        if (stamp == 0) { ClearQueryMarks(); stamp = _queryStamp = 1; }

        float inv = _gridInvCellSize;
        float x0 = MathF.Floor(minX * inv), y0 = MathF.Floor(minY * inv);
        float x1 = MathF.Floor(maxX * inv), y1 = MathF.Floor(maxY * inv);
        const float Limit = 1 << 29;
        if (x0 < -Limit || y0 < -Limit || x1 > Limit || y1 > Limit || (x1 - x0 + 1f) * (y1 - y0 + 1f) > MaxQueryCells)
        {
            for (int i = 0; i < _count; i++) AddCandidate(i, stamp);
            return;
        }

        uint mask = (uint)layerMask;
        for (uint want = mask & ~_queryReadyLayers; want != 0; want &= want - 1)
            EnterMovers(BitOperations.TrailingZeroCount(want));
        if (_changedEntered < _changedCount) EnterChanged();
        mask &= _gridLayers;
        int cx0 = (int)x0, cy0 = (int)y0, cx1 = (int)x1, cy1 = (int)y1;
        for (uint m = mask; m != 0; m &= m - 1)
        {
            int layer = BitOperations.TrailingZeroCount(m);
            GatherCells(_static, layer, cx0, cy0, cx1, cy1, minX, minY, maxX, maxY, stamp);
            GatherCells(_dynamic, layer, cx0, cy0, cx1, cy1, minX, minY, maxX, maxY, stamp);
        }
        for (int k = 0; k < _largeCount; k++)
            if (_large[k] < _count) AddCandidate(_large[k], stamp);
        for (int k = 0; k < _changedLargeCount; k++)
            if (_changedLarge[k] < _count) AddCandidate(_changedLarge[k], stamp);
    }

    void GatherCells(SpatialHash grid, int layer, int cx0, int cy0, int cx1, int cy1, float minX, float minY, float maxX, float maxY, int stamp)
    {
        if (grid.Count == 0) return;
        var entries = grid.Entries;
        for (int cy = cy0; cy <= cy1; cy++)
            for (int cx = cx0; cx <= cx1; cx++)
                for (int e = grid.First(layer, cx, cy); e >= 0; e = entries[e].Next)
                {
                    ref var en = ref entries[e];
                    if (en.Cx != cx || en.Cy != cy || en.Layer != layer) continue;
                    if (maxX < en.MinX || en.MaxX < minX || maxY < en.MinY || en.MaxY < minY) continue;
                    // The slot may have gone to another collider since; that one is listed as changed.
                    if ((uint)en.Slot < (uint)_count && _slots[en.Slot].Id == en.Id) AddCandidate(en.Slot, stamp);
                }
    }

    /// <summary>Enters a layer's moving colliders, as the last step placed them, in the per-step grid.</summary>
    void EnterMovers(int layer)
    {
        _queryReadyLayers |= 1u << layer;
        if (_dynamicCounts[layer] == 0) return;
        var list = _placed[layer];
        for (int k = 0, n = _layerCounts[layer]; k < n; k++)
            if (list[k].Dynamic) _dynamic.Add(layer, in list[k]);
    }

    void AddCandidate(int slot, int stamp)
    {
        ref var s = ref _slots[slot];
        if (s.QueryMark == stamp) return;
        s.QueryMark = stamp;
        if (_candidateCount == _candidates.Length) Array.Resize(ref _candidates, _candidateCount * 2);
        _candidates[_candidateCount++] = slot;
    }

    void ClearQueryMarks()
    {
        for (int i = 0; i < _slots.Length; i++) _slots[i].QueryMark = 0;
    }

    static void SortByRegistration(List<Collider2D> results)
    {
        ContactSort.ByRegistration(CollectionsMarshal.AsSpan(results));
    }

    // ---- particles -------------------------------------------------------------------------------

    /// <summary>
    /// Makes the particles of <paramref name="system"/> hit the colliders on its
    /// <see cref="ParticleSystem.CollisionLayerMask"/> and report to <see cref="IParticleCollisionHandler"/>
    /// behaviours; with <paramref name="killOnCollision"/> a particle ends at its first hit. Calling it
    /// again only changes the kill setting.
    /// </summary>
    public ParticleCollisionReporter EnableParticleCollisions(ParticleSystem system, bool killOnCollision = false)
    {
        if (system.CollisionSink is not ParticleCollisionReporter reporter || reporter.Physics != this)
        {
            reporter = new ParticleCollisionReporter(this);
            system.CollisionSink = reporter;
        }
        reporter.KillOnCollision = killOnCollision;
        return reporter;
    }

    /// <summary>Stops the particles of <paramref name="system"/> hitting this world's colliders.</summary>
    public void DisableParticleCollisions(ParticleSystem system)
    {
        if (system.CollisionSink is ParticleCollisionReporter reporter && reporter.Physics == this) system.CollisionSink = null;
    }

    internal ColliderSlot[] Slots => _slots;

    int _particleCall;

    /// <summary>Numbers particle-collision calls world-wide; a slot marked with the number was already hit in that call.</summary>
    internal int NextParticleCall() => ++_particleCall;
    internal int LargeCount => _largeCount;
    internal int LargeSlot(int index) => _large[index];

    /// <summary>The colliders of a layer as placed by the last step (large ones excepted).</summary>
    internal PlacedCollider[] PlacedOf(int layer, out int count)
    {
        count = _layerCounts[layer];
        return _placed[layer];
    }
}
