using Driftway.Engine.Particles;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Physics2D;

/// <summary>
/// The physics side of particle collisions, installed on a system by
/// <see cref="Physics2DWorld.EnableParticleCollisions"/>. After each step of the system it bins the
/// live particles (as circles of <see cref="ParticleSystem.GetCollisionRadius"/>) into a grid of the
/// physics cell size, lets every collider on the system's <see cref="ParticleSystem.CollisionLayerMask"/>
/// look up the cells it covers, and reports each touched collider once to the
/// <see cref="IParticleCollisionHandler"/> behaviours of its object and of the system's object.
/// Colliders are found where they were placed by the last physics step and then tested exactly as they
/// stand now; one enabled since that step joins at the next. Nothing is allocated once the buffers
/// have grown to the largest system seen.
/// </summary>
public sealed class ParticleCollisionReporter : IParticleCollisionSink
{
    readonly Physics2DWorld _physics;
    readonly SpatialHash _grid = new();
    float[] _x = [], _y = [], _r = [];
    bool[] _killed = [];
    int[] _wide = new int[8];
    int _wideCount;
    readonly List<Collider2D> _hits = new();
    readonly List<Behaviour> _receivers = new();
    int _call;

    internal ParticleCollisionReporter(Physics2DWorld physics) => _physics = physics;

    /// <summary>The physics world whose colliders the particles hit.</summary>
    public Physics2DWorld Physics => _physics;

    /// <summary>Ends each particle at its first hit.</summary>
    public bool KillOnCollision { get; set; }

    public void OnParticlesStepped(ParticleSystem system)
    {
        int n = system.Count;
        if (n == 0) return;
        uint mask = (uint)system.CollisionLayerMask;
        if (mask == 0) return;
        if (!BinParticles(system, n, out float minX, out float minY, out float maxX, out float maxY)) return;

        _call = _physics.NextParticleCall();
        var slots = _physics.Slots;
        int slotCount = _physics.ColliderCount;
        for (uint m = mask; m != 0; m &= m - 1)
        {
            int layer = System.Numerics.BitOperations.TrailingZeroCount(m);
            var placed = _physics.PlacedOf(layer, out int count);
            for (int k = 0; k < count; k++)
            {
                ref var p = ref placed[k];
                if (p.MaxX < minX || p.MinX > maxX || p.MaxY < minY || p.MinY > maxY) continue;
                if ((uint)p.Slot >= (uint)slotCount || slots[p.Slot].Id != p.Id) continue; // gone since the step
                TestCollider(system, ref slots[p.Slot], minX, minY, maxX, maxY);
            }
        }
        // Colliders too large for the grid live in no layer list.
        for (int k = 0, large = _physics.LargeCount; k < large; k++)
        {
            int slot = _physics.LargeSlot(k);
            if ((uint)slot >= (uint)slotCount) continue;
            ref var s = ref slots[slot];
            if ((uint)s.Layer <= 31u && (mask & (1u << s.Layer)) != 0) TestCollider(system, ref s, minX, minY, maxX, maxY);
        }
        Report(system);
    }

    /// <summary>Fills the particle grid; false when no particle has a usable place.</summary>
    bool BinParticles(ParticleSystem system, int n, out float minX, out float minY, out float maxX, out float maxY)
    {
        if (_x.Length < n)
        {
            int size = Math.Max(n, _x.Length * 2);
            _x = new float[size]; _y = new float[size]; _r = new float[size]; _killed = new bool[size];
        }
        minX = minY = float.MaxValue;
        maxX = maxY = float.MinValue;
        _grid.Clear(n * 2);
        _wideCount = 0;
        float inv = 1f / _physics.CellSize;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var p = system.GetWorldPosition(i);
            float r = system.GetCollisionRadius(i);
            _killed[i] = false;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(r)) { _r[i] = -1f; continue; }
            if (r < 0f) r = 0f;
            _x[i] = p.X; _y[i] = p.Y; _r[i] = r;
            var e = new PlacedCollider { Slot = i, Id = i, MinX = p.X - r, MinY = p.Y - r, MaxX = p.X + r, MaxY = p.Y + r };
            if (e.MinX < minX) minX = e.MinX;
            if (e.MinY < minY) minY = e.MinY;
            if (e.MaxX > maxX) maxX = e.MaxX;
            if (e.MaxY > maxY) maxY = e.MaxY;
            any = true;
            float x0 = MathF.Floor(e.MinX * inv), y0 = MathF.Floor(e.MinY * inv);
            float x1 = MathF.Floor(e.MaxX * inv), y1 = MathF.Floor(e.MaxY * inv);
            if ((x1 - x0 + 1f) * (y1 - y0 + 1f) > 16f || MathF.Abs(x0) > 1 << 29 || MathF.Abs(y0) > 1 << 29
                || MathF.Abs(x1) > 1 << 29 || MathF.Abs(y1) > 1 << 29)
            {
                // A big particle is tested against every candidate instead of filling many cells.
                if (_wideCount == _wide.Length) Array.Resize(ref _wide, _wide.Length * 2);
                _wide[_wideCount++] = i;
                continue;
            }
            e.Cx0 = (int)x0; e.Cy0 = (int)y0; e.Cx1 = (int)x1; e.Cy1 = (int)y1;
            _grid.Add(0, in e);
        }
        return any;
    }

    void TestCollider(ParticleSystem system, ref ColliderSlot s, float minX, float minY, float maxX, float maxY)
    {
        var c = s.Collider;
        if (!c.IsActiveAndEnabled || s.Object.DestroyQueued) return;
        c.EnsureWorldShape();
        var b = c.WorldBounds;
        if (b.Max.X < minX || b.Min.X > maxX || b.Max.Y < minY || b.Min.Y > maxY) return;
        if (!float.IsFinite(b.Min.X) || !float.IsFinite(b.Min.Y) || !float.IsFinite(b.Max.X) || !float.IsFinite(b.Max.Y)) return;

        // Only the stretch of the collider that lies over the particle cloud is walked.
        float inv = 1f / _physics.CellSize;
        int cx0 = (int)MathF.Floor(MathF.Max(b.Min.X, minX) * inv), cy0 = (int)MathF.Floor(MathF.Max(b.Min.Y, minY) * inv);
        int cx1 = (int)MathF.Floor(MathF.Min(b.Max.X, maxX) * inv), cy1 = (int)MathF.Floor(MathF.Min(b.Max.Y, maxY) * inv);
        if ((long)(cx1 - cx0 + 1) * (cy1 - cy0 + 1) > _grid.Count)
        {
            // Fewer particles than cells to look at: test them all.
            for (int i = 0, n = system.Count; i < n; i++) TestParticle(system, ref s, i, b);
        }
        else
        {
            var entries = _grid.Entries;
            for (int cy = cy0; cy <= cy1; cy++)
                for (int cx = cx0; cx <= cx1; cx++)
                    for (int e = _grid.First(0, cx, cy); e >= 0; e = entries[e].Next)
                    {
                        ref var en = ref entries[e];
                        if (en.Cx != cx || en.Cy != cy) continue;
                        // Each particle is looked at once, in the first cell it shares with the walked range.
                        if ((cx != cx0 && !en.FirstColumn) || (cy != cy0 && !en.FirstRow)) continue;
                        TestParticle(system, ref s, en.Slot, b);
                    }
            for (int k = 0; k < _wideCount; k++) TestParticle(system, ref s, _wide[k], b);
        }
    }

    void TestParticle(ParticleSystem system, ref ColliderSlot s, int i, Bounds2D b)
    {
        float r = _r[i];
        if (r < 0f || _killed[i]) return;
        float x = _x[i], y = _y[i];
        if (x + r < b.Min.X || x - r > b.Max.X || y + r < b.Min.Y || y - r > b.Max.Y) return;
        if (!Overlap2D.ColliderCircle(s.Collider, new System.Numerics.Vector2(x, y), r)) return;
        if (KillOnCollision)
        {
            _killed[i] = true;
            system.KillParticle(i);
        }
        if (s.ParticleMark == _call) return;
        s.ParticleMark = _call;
        _hits.Add(s.Collider);
    }

    /// <summary>Hits are gathered first and reported afterwards, so handlers may change the scene freely.</summary>
    void Report(ParticleSystem system)
    {
        for (int h = 0; h < _hits.Count; h++)
        {
            var c = _hits[h];
            if (!c.IsActiveAndEnabled || c.SceneObject.DestroyQueued) continue;
            Notify(c.SceneObject, system);
            if (system.SceneObject != c.SceneObject) Notify(system.SceneObject, system);
        }
        _hits.Clear();
    }

    void Notify(SceneObject target, ParticleSystem system)
    {
        if (target.DestroyQueued || target.IsDestroyed) return;
        // Handlers may add or remove components; walk a copy.
        _receivers.Clear();
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b and IParticleCollisionHandler) _receivers.Add(b);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (!b.IsActiveAndEnabled || b.SceneObject.DestroyQueued) continue;
            try { ((IParticleCollisionHandler)b).OnParticleCollision(system); }
            catch (Exception e) { b.Report(e, nameof(IParticleCollisionHandler.OnParticleCollision)); }
        }
        _receivers.Clear();
    }
}
