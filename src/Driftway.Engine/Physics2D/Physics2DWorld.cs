using System.Numerics;
using System.Runtime.InteropServices;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Particles;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Physics2D;

/// <summary>
/// The 2D trigger physics of a world. Each fixed step (after every FixedUpdate) it moves the bodies,
/// finds the overlapping collider pairs through a uniform grid, compares them with the last step's
/// pairs and calls <see cref="Behaviour.OnTriggerEnter2D"/> for each new pair on every enabled
/// behaviour of both objects (and of the body's object when the body sits on an ancestor).
/// A pair needs a <see cref="Rigidbody2D"/> on at least one side, a trigger on at least one side and
/// layers that the layer matrix lets meet. Pairs that separate reach behaviours that implement
/// <see cref="ITriggerExit2D"/>.
/// </summary>
public sealed class Physics2DWorld : WorldSystem
{
    public const int AllLayers = ~0;

    /// <summary>A collider spanning more grid cells than this skips the grid and is tested against everyone.</summary>
    const int MaxCellsPerCollider = 256;

    /// <summary>A moving collider without a body goes back to the static grid after this many still steps.</summary>
    const int StepsUntilResting = 30;

    public override int Order => -100;

    /// <summary>Acceleration of gravity, scaled per body by <see cref="Rigidbody2D.GravityScale"/>.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    float _cellSize = 1f, _invCellSize = 1f;

    /// <summary>Edge of a grid cell in world units; about the size of the common small collider works best.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"Physics2D: cell size {value} must be positive; keeping {_cellSize}.");
                return;
            }
            _cellSize = value;
            _invCellSize = 1f / value;
            _rebinAll = true;
        }
    }

    /// <summary>Pairs touching after the last step.</summary>
    public int ContactCount => _prevCount;
    public int ColliderCount => _count;
    public int BodyCount => _bodyCount;

    // Layer matrix: bit b of _layerMasks[a] says whether layer a meets layer b (kept symmetric).
    readonly uint[] _layerMasks = new uint[32];
    // Which layers a layer's colliders walk the grid for this step (each layer pair is walked from one side).
    readonly uint[] _queryMasks = new uint[32];
    readonly int[] _layerCounts = new int[32];
    readonly int[] _dynamicCounts = new int[32];
    // Layers whose moving colliders go into the per-step grid because another layer walks them.
    uint _walkedLayers;

    ColliderSlot[] _slots = new ColliderSlot[64];
    int _count;
    int _nextId;

    Rigidbody2D[] _bodies = new Rigidbody2D[16];
    int _bodyCount;

    readonly SpatialHash _static = new();
    readonly SpatialHash _dynamic = new();
    int[] _large = new int[8];
    int _largeCount;

    // Slots the slot pass visits: every slot the body pass does not place itself, plus this step's
    // direct slots that the body pass had to hand back (turned, parented, destroyed...).
    int[] _general = new int[64];
    int _generalCount;
    int[] _fallback = new int[16];
    int _fallbackCount;
    bool _inSlotPass, _rebinNow;

    // Colliders placed this step, by layer (large ones excepted); _layerCounts says how many.
    readonly PlacedCollider[][] _placed = new PlacedCollider[32][];
    bool _staticDirty = true, _rebinAll;

    ContactPair[] _prev = new ContactPair[64], _cur = new ContactPair[64];
    int _prevCount, _curCount;

    readonly List<Behaviour> _receivers = new();

    public Physics2DWorld()
    {
        for (int i = 0; i < 32; i++) { _layerMasks[i] = uint.MaxValue; _placed[i] = new PlacedCollider[16]; }
    }

    // ---- layer matrix ----------------------------------------------------------------------------

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        if (!ValidLayer(layerA) || !ValidLayer(layerB)) return;
        if (collide)
        {
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }
        else
        {
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetLayerCollision(int layerA, int layerB)
        => ValidLayer(layerA) && ValidLayer(layerB) && (_layerMasks[layerA] & (1u << layerB)) != 0;

    /// <summary>Colliders of this layer never meet each other (bullets), and are never even paired up.</summary>
    public void IgnoreLayerSelf(int layer) => SetLayerCollision(layer, layer, false);

    /// <summary>Bit mask of the layers that <paramref name="layer"/> meets.</summary>
    public int GetLayerCollisionMask(int layer) => ValidLayer(layer) ? (int)_layerMasks[layer] : 0;

    static bool ValidLayer(int layer)
    {
        if ((uint)layer <= 31u) return true;
        Log.Warning($"Physics2D: layer {layer} is outside 0..31; the layer matrix is unchanged.");
        return false;
    }

    // ---- registration ----------------------------------------------------------------------------

    internal void AddCollider(Collider2D c)
    {
        if (c.Slot >= 0) return;
        if (_count == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        int slot = _count++;
        c.Slot = slot;
        c.RegistrationId = ++_nextId;
        var t = c.Transform;
        _staticDirty = true;
        _slots[slot] = new ColliderSlot
        {
            Collider = c,
            Object = c.SceneObject,
            Transform = t,
            Parent = t.Parent,
            Id = c.RegistrationId,
            Layer = -1,
            SeenVersion = t.Version - 1,
            SettingsDirty = true,
            Fresh = true,
            GeneralIndex = -1,
        };
        AddGeneral(slot);
        Attach(slot, FindBody(c));
    }

    internal void RemoveCollider(Collider2D c)
    {
        int slot = c.Slot;
        if (slot < 0 || slot >= _count || _slots[slot].Collider != c) return;
        if (_slots[slot].InStaticGrid) _staticDirty = true;
        Attach(slot, null);
        RemoveGeneral(slot);
        int last = --_count;
        if (slot != last)
        {
            _slots[slot] = _slots[last];
            _slots[slot].Collider.Slot = slot;
            if (_slots[slot].Direct) _slots[slot].Body!.DirectSlot = slot;
            if (_slots[slot].GeneralIndex >= 0) _general[_slots[slot].GeneralIndex] = slot;
            // The static grid names slots; the moved one now sits elsewhere.
            if (_slots[slot].InStaticGrid) _staticDirty = true;
        }
        _slots[last] = default;
        c.Slot = -1;
        c.RegistrationId = 0;
    }

    /// <summary>A collider's shape, offset or trigger flag changed; the next step reads them again.</summary>
    internal void SettingsChanged(Collider2D c)
    {
        int slot = c.Slot;
        if ((uint)slot < (uint)_count && _slots[slot].Collider == c) _slots[slot].SettingsDirty = true;
    }

    internal void AddBody(Rigidbody2D b)
    {
        if (b.Slot >= 0) return;
        if (_bodyCount == _bodies.Length) Array.Resize(ref _bodies, _bodies.Length * 2);
        b.Slot = _bodyCount;
        b.DirectSlot = -1;
        _bodies[_bodyCount++] = b;
        ReattachBelow(b.Transform);
    }

    internal void RemoveBody(Rigidbody2D b)
    {
        int slot = b.Slot;
        if (slot < 0 || slot >= _bodyCount || _bodies[slot] != b) return;
        int last = --_bodyCount;
        if (slot != last) { _bodies[slot] = _bodies[last]; _bodies[slot].Slot = slot; }
        _bodies[last] = null!;
        b.Slot = -1;
        // A collider re-parented away from the body since the last step is re-attached by that step.
        ReattachBelow(b.Transform);
        b.DirectSlot = -1;
    }

    static Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody2D rb && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    /// <summary>A body came or went here: the colliders on this object and below may belong elsewhere now.</summary>
    void ReattachBelow(Transform t)
    {
        var components = t.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider2D c && c.System == this && (uint)c.Slot < (uint)_count && _slots[c.Slot].Collider == c)
                Attach(c.Slot, FindBody(c));
        for (int i = 0; i < t.ChildCount; i++) ReattachBelow(t.GetChild(i));
    }

    /// <summary>Ties a slot to its body (or none), keeping the body's direct circle up to date.</summary>
    void Attach(int slot, Rigidbody2D? body)
    {
        ref var s = ref _slots[slot];
        if (s.Body == body && s.HasBody == (body != null)) return;
        if (s.Direct)
        {
            if (s.Body!.DirectSlot == slot) s.Body.DirectSlot = -1;
            s.Direct = false;
            AddGeneral(slot);
        }
        _staticDirty = true;
        s.Body = body;
        s.HasBody = body != null;
        s.Collider.AttachedRigidbody = body;
        // Inside the slot pass the lists it walks must stay put; the slot then stays general.
        if (body != null && !_inSlotPass && body.DirectSlot < 0 && s.Collider is CircleCollider2D && body.SceneObject == s.Object)
        {
            body.DirectSlot = slot;
            s.Direct = true;
            RemoveGeneral(slot);
        }
    }

    void AddGeneral(int slot)
    {
        if (_slots[slot].GeneralIndex >= 0) return;
        if (_generalCount == _general.Length) Array.Resize(ref _general, _general.Length * 2);
        _slots[slot].GeneralIndex = _generalCount;
        _general[_generalCount++] = slot;
    }

    void RemoveGeneral(int slot)
    {
        int at = _slots[slot].GeneralIndex;
        if (at < 0) return;
        int last = --_generalCount;
        if (at != last)
        {
            int moved = _general[last];
            _general[at] = moved;
            _slots[moved].GeneralIndex = at;
        }
        _slots[slot].GeneralIndex = -1;
    }

    // ---- the step --------------------------------------------------------------------------------

    public override void OnFixedStep() => Simulate(World.Time.FixedDeltaTime);

    void Simulate(float dt)
    {
        Array.Clear(_layerCounts);
        Array.Clear(_dynamicCounts);
        _largeCount = 0;
        _fallbackCount = 0;
        _rebinNow = _rebinAll;
        _rebinAll = false;
        MoveBodies(dt);
        UpdateSlots();
        if (_staticDirty) RebuildStaticGrid();
        ChooseQuerySides();
        FillDynamicGrid();
        FindPairs();
        DeliverContacts();
    }

    /// <summary>
    /// Moves every body and, for a body with a circle on its own unturned root object (a bullet),
    /// refreshes and places that circle while the body and its transform are at hand, so no later
    /// pass of the step visits the collider, the object or the transform again.
    /// </summary>
    void MoveBodies(float dt)
    {
        var gravity = Gravity;
        var bodies = _bodies;
        var slots = _slots;
        for (int i = 0; i < _bodyCount; i++)
        {
            var b = bodies[i];
            var obj = b.SceneObject;
            int ds = b.DirectSlot;
            if (obj.DestroyQueued)
            {
                if (ds >= 0) HandBack(ds);
                continue;
            }
            b.Integrate(dt, gravity);
            if (ds < 0) continue;
            ref var s = ref slots[ds];
            var t = b.CachedTransform!;
            int layer = obj.Layer;
            if (s.SettingsDirty || t.Parent != null || t.LocalEulerAngles.Z != 0f || (uint)layer > 31u)
            {
                HandBack(ds);
                continue;
            }
            int version = t.Version;
            bool moved = version != s.SeenVersion;
            if (moved)
            {
                s.SeenVersion = version;
                var p = t.LocalPosition;
                var scale = t.LocalScale;
                // The same arithmetic as the collider's own world shape, so both agree to the bit.
                var m = new Matrix3x2(scale.X, 0f, 0f, scale.Y, p.X, p.Y);
                var c = Vector2.Transform(new Vector2(s.OffsetX, s.OffsetY), m);
                float r = s.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                s.MinX = c.X - r; s.MinY = c.Y - r; s.MaxX = c.X + r; s.MaxY = c.Y + r;
                s.Parent = null;
            }
            Place(ref s, ds, moved, layer);
        }
    }

    /// <summary>A direct slot the body pass could not refresh goes through the slot pass this step.</summary>
    void HandBack(int slot)
    {
        if (_fallbackCount == _fallback.Length) Array.Resize(ref _fallback, _fallback.Length * 2);
        _fallback[_fallbackCount++] = slot;
    }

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
        var obj = s.Object;
        if (obj.DestroyQueued) { s.Skip = true; return; }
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
            if (s.Parent != t.Parent)
            {
                // Re-parented: it may have joined or left a compound body.
                s.Parent = t.Parent;
                Attach(i, FindBody(c));
            }
        }
        int layer = obj.Layer;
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
        p.HasBody = s.HasBody;
        p.Dynamic = s.HasBody || s.Moving;
        if (p.Dynamic) _dynamicCounts[layer]++;
    }

    /// <summary>Takes in a changed shape or trigger flag; the bounds are recomputed as if it had moved.</summary>
    static void ReadSettings(ref ColliderSlot s)
    {
        s.SettingsDirty = false;
        var c = s.Collider;
        s.IsTrigger = c.IsTrigger;
        if (c is CircleCollider2D circle)
        {
            s.OffsetX = circle.Offset.X;
            s.OffsetY = circle.Offset.Y;
            s.Radius = circle.Radius;
        }
        s.SeenVersion = s.Transform.Version - 1;
    }

    /// <summary>Bins refreshed bounds into grid cells; false when they cannot be placed.</summary>
    bool Bin(ref ColliderSlot s)
    {
        if (!float.IsFinite(s.MinX) || !float.IsFinite(s.MinY) || !float.IsFinite(s.MaxX) || !float.IsFinite(s.MaxY))
        {
            if (!s.Skip) Log.Warning($"{s.Collider}: its position or size is not finite; it touches nothing until fixed.");
            if (s.InStaticGrid) _staticDirty = true;
            s.Skip = true;
            return false;
        }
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

    void RebuildStaticGrid()
    {
        _staticDirty = false;
        _static.Clear(_count);
        for (int i = 0; i < _count; i++)
        {
            ref var s = ref _slots[i];
            s.InStaticGrid = !s.HasBody && !s.Moving && !s.Large && !s.Skip && !s.Fresh && s.Layer >= 0;
            if (!s.InStaticGrid) continue;
            var p = new PlacedCollider
            {
                Slot = i, Id = s.Id, MinX = s.MinX, MinY = s.MinY, MaxX = s.MaxX, MaxY = s.MaxY,
                Cx0 = s.Cx0, Cy0 = s.Cy0, Cx1 = s.Cx1, Cy1 = s.Cy1,
            };
            _static.Add(s.Layer, in p);
        }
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
            for (int k = 0, n = _layerCounts[layer]; k < n; k++)
                if (list[k].Dynamic) _dynamic.Add(layer, in list[k]);
        }
    }

    void FindPairs()
    {
        _curCount = 0;
        var staticGrid = _static;
        var dynamicGrid = _dynamic;
        for (int a = 0; a < 32; a++)
        {
            uint mask = _queryMasks[a];
            if (mask == 0) continue;
            var list = _placed[a];
            for (int k = 0, n = _layerCounts[a]; k < n; k++)
            {
                ref var p = ref list[k];
                uint q = mask;
                while (q != 0)
                {
                    int layer = BitOperations.TrailingZeroCount(q);
                    q &= q - 1;
                    bool sameLayer = layer == a;
                    if (p.HasBody) Walk(staticGrid, in p, layer, sameLayer);
                    if (_dynamicCounts[layer] <= FewMovers) WalkFew(in p, layer, sameLayer);
                    else Walk(dynamicGrid, in p, layer, sameLayer);
                }
            }
        }
        for (int k = 0; k < _largeCount; k++) PairLarge(_large[k]);
        ContactSort.ByKey(new Span<ContactPair>(_cur, 0, _curCount));
    }

    /// <summary>A layer with this few moving colliders (one craft) is tested directly, not through the grid.</summary>
    const int FewMovers = 4;

    // The moving colliders of such layers, FewMovers places per layer.
    readonly PlacedCollider[] _fewMovers = new PlacedCollider[32 * FewMovers];

    void WalkFew(in PlacedCollider p, int layer, bool sameLayer)
    {
        var few = _fewMovers;
        for (int k = layer * FewMovers, end = k + _dynamicCounts[layer]; k < end; k++)
        {
            ref var o = ref few[k];
            if (p.MaxX < o.MinX || o.MaxX < p.MinX || p.MaxY < o.MinY || o.MaxY < p.MinY) continue;
            if (sameLayer && o.Id <= p.Id) continue;
            TryPair(ref _slots[p.Slot], ref _slots[o.Slot]);
        }
    }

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

    void TryPair(ref ColliderSlot s, ref ColliderSlot o)
    {
        if (!s.HasBody && !o.HasBody) return;
        if (!s.IsTrigger && !o.IsTrigger) return;
        if (s.MaxX < o.MinX || o.MaxX < s.MinX || s.MaxY < o.MinY || o.MaxY < s.MinY) return;
        var a = s.Collider;
        var b = o.Collider;
        if (s.HasBody && s.Body == o.Body) return; // parts of one compound body
        if (s.Object == o.Object) return;
        // Slots hold only bounds; the exact shapes are brought up to date for the few candidates.
        a.EnsureWorldShape();
        b.EnsureWorldShape();
        if (!Overlap2D.Colliders(a, b)) return;

        if (_curCount == _cur.Length) Array.Resize(ref _cur, _cur.Length * 2);
        ref var p = ref _cur[_curCount++];
        if (s.Id < o.Id) { p.A = a; p.B = b; p.Key = ContactPair.MakeKey(s.Id, o.Id); }
        else { p.A = b; p.B = a; p.Key = ContactPair.MakeKey(o.Id, s.Id); }
    }

    // ---- contacts --------------------------------------------------------------------------------

    void DeliverContacts()
    {
        var prev = _prev;
        var cur = _cur;
        int pi = 0, ci = 0, pn = _prevCount, cn = _curCount;
        long lastKey = long.MinValue;
        while (pi < pn || ci < cn)
        {
            if (ci < cn && cur[ci].Key == lastKey) { ci++; continue; } // never report one pair twice
            if (ci >= cn || (pi < pn && prev[pi].Key < cur[ci].Key))
            {
                Exit(prev[pi].A, prev[pi].B);
                pi++;
            }
            else if (pi >= pn || cur[ci].Key < prev[pi].Key)
            {
                lastKey = cur[ci].Key;
                Enter(cur[ci].A, cur[ci].B);
                ci++;
            }
            else
            {
                lastKey = cur[ci].Key;
                pi++;
                ci++;
            }
        }
        // Keep only distinct pairs as the next step's "before".
        int w = 0;
        for (int r = 0; r < cn; r++)
            if (w == 0 || cur[r].Key != cur[w - 1].Key) cur[w++] = cur[r];
        Array.Clear(prev, 0, pn);
        _prev = cur;
        _prevCount = w;
        _cur = prev;
        _curCount = 0;
    }

    static bool Live(Collider2D c) => c.IsActiveAndEnabled && !c.SceneObject.DestroyQueued;

    void Enter(Collider2D a, Collider2D b)
    {
        if (!Live(a) || !Live(b)) return;
        NotifyEnter(a.SceneObject, a, b);
        NotifyEnter(BodyObject(a), a, b);
        NotifyEnter(b.SceneObject, b, a);
        NotifyEnter(BodyObject(b), b, a);
    }

    /// <summary>The body's object when the body sits on an ancestor of the collider, else null.</summary>
    static SceneObject? BodyObject(Collider2D c)
    {
        var body = c.AttachedRigidbody;
        return body != null && body.SceneObject != c.SceneObject ? body.SceneObject : null;
    }

    void NotifyEnter(SceneObject? target, Collider2D self, Collider2D other)
    {
        if (target == null) return;
        Snapshot(target);
        for (int i = 0; i < _receivers.Count; i++)
        {
            // A callback may have destroyed or disabled either side; stop before a stale call.
            if (!Live(self) || !Live(other)) break;
            var b = _receivers[i];
            if (!b.IsActiveAndEnabled || b.SceneObject.DestroyQueued) continue;
            try { b.OnTriggerEnter2D(other); }
            catch (Exception e) { b.Report(e, nameof(Behaviour.OnTriggerEnter2D)); }
        }
        _receivers.Clear();
    }

    void Exit(Collider2D a, Collider2D b)
    {
        if (!Live(a) || !Live(b)) return;
        NotifyExit(a.SceneObject, a, b);
        NotifyExit(BodyObject(a), a, b);
        NotifyExit(b.SceneObject, b, a);
        NotifyExit(BodyObject(b), b, a);
    }

    void NotifyExit(SceneObject? target, Collider2D self, Collider2D other)
    {
        if (target == null) return;
        Snapshot(target);
        for (int i = 0; i < _receivers.Count; i++)
        {
            if (!Live(self) || !Live(other)) break;
            var b = _receivers[i];
            if (b is not ITriggerExit2D listener || !b.IsActiveAndEnabled || b.SceneObject.DestroyQueued) continue;
            try { listener.OnTriggerExit2D(other); }
            catch (Exception e) { b.Report(e, nameof(ITriggerExit2D.OnTriggerExit2D)); }
        }
        _receivers.Clear();
    }

    /// <summary>Callbacks may add or remove components; walk a copy of the list.</summary>
    void Snapshot(SceneObject target)
    {
        _receivers.Clear();
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) _receivers.Add(b);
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

    // ---- queries ---------------------------------------------------------------------------------

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the enabled colliders on the masked layers
    /// that touch the circle, ordered by registration id, and returns their number. Shapes are taken
    /// as they stand now, not as of the last step. Costs one pass over the registered colliders.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider2D> results)
    {
        results.Clear();
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(radius) || radius < 0f)
        {
            Log.Warning($"Physics2D: OverlapCircle at {center} with radius {radius} is not a circle; nothing found.");
            return 0;
        }
        for (int i = 0; i < _count; i++)
        {
            var c = _slots[i].Collider;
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
        for (int i = 0; i < _count; i++)
        {
            var c = _slots[i].Collider;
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
        Collider2D? best = null;
        for (int i = 0; i < _count; i++)
        {
            var c = _slots[i].Collider;
            if (c.SceneObject.DestroyQueued || ((uint)layerMask & (1u << c.Layer)) == 0) continue;
            if (best != null && c.RegistrationId > best.RegistrationId) continue;
            c.EnsureWorldShape();
            if (c.WorldBounds.Contains(point) && Overlap2D.ColliderPoint(c, point)) best = c;
        }
        return best;
    }

    static void SortByRegistration(List<Collider2D> results)
    {
        ContactSort.ByRegistration(CollectionsMarshal.AsSpan(results));
    }
}
