using System.Numerics;
using System.Runtime.CompilerServices;
using Driftway.Engine.Diagnostics;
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
public sealed partial class Physics2DWorld : WorldSystem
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
    // What the step needs of each body, in the same order as _bodies.
    BodyMotion[] _motion = new BodyMotion[16];
    int _bodyCount;

    internal ref BodyMotion Motion(int bodySlot) => ref _motion[bodySlot];

    readonly SpatialHash _static = new();
    readonly CellTable _staticCells = new();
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
    // The pairs' keys and places, sorted instead of the pairs; the spare list takes them in order.
    PairOrder[] _order = new PairOrder[64];
    ContactPair[] _spare = new ContactPair[64];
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
            ObjectLayer = c.SceneObject.Layer,
            Leaving = c.SceneObject.DestroyQueued,
            SeenVersion = t.Version - 1,
            SettingsDirty = true,
            Fresh = true,
            GeneralIndex = -1,
        };
        AddGeneral(slot);
        Attach(slot, FindBody(c));
        t.PhysicsWatcher = this;
        Changed(t);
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
            // The last step's grids name its old slot: queries look at it by name until the next step.
            Changed(_slots[slot].Transform);
        }
        _slots[last] = default;
        c.Slot = -1;
        c.RegistrationId = 0;
    }

    /// <summary>A collider's shape, offset or trigger flag changed; the next step reads them again.</summary>
    internal void SettingsChanged(Collider2D c)
    {
        int slot = c.Slot;
        if ((uint)slot < (uint)_count && _slots[slot].Collider == c)
        {
            Unready(ref _slots[slot]);
            _slots[slot].SettingsDirty = true;
            Changed(_slots[slot].Transform);
        }
    }

    internal void AddBody(Rigidbody2D b)
    {
        if (b.Slot >= 0) return;
        if (_bodyCount == _bodies.Length)
        {
            Array.Resize(ref _bodies, _bodies.Length * 2);
            Array.Resize(ref _motion, _bodies.Length);
        }
        _motion[_bodyCount] = b.Register(_bodyCount);
        _bodies[_bodyCount++] = b;
        ReattachBelow(b.Transform);
    }

    internal void RemoveBody(Rigidbody2D b)
    {
        int slot = b.Slot;
        if (slot < 0 || slot >= _bodyCount || _bodies[slot] != b) return;
        int last = --_bodyCount;
        if (_motion[slot].Behind) CatchUp(ref _motion[slot]);
        if (_motion[slot].Kept) LetGo(_motion[slot].Transform);
        b.Unregister(in _motion[slot]);
        if (slot != last)
        {
            _bodies[slot] = _bodies[last];
            _motion[slot] = _motion[last];
            _bodies[slot].Slot = slot;
            if (_motion[slot].Kept) _motion[slot].Transform.KeptSlot = slot;
        }
        _bodies[last] = null!;
        _motion[last] = default;
        // A collider re-parented away from the body since the last step is re-attached by that step.
        ReattachBelow(b.Transform);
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
            Unready(ref s);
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
        _stepping = true;
        try
        {
            MoveBodies(dt);
            UpdateSlots();
            if (_staticDirty) RebuildStaticGrid();
            ChooseQuerySides();
            FillDynamicGrid();
            FindPairs();
        }
        finally { _stepping = false; }
        StartQueryEpoch();
        DeliverContacts();
    }

    /// <summary>
    /// Moves every body and, for a body with a circle on its own root object (a bullet, turned or not),
    /// refreshes and places that circle while the body and its transform are at hand, so no later
    /// pass of the step visits the collider, the object or the transform again.
    /// </summary>
    void MoveBodies(float dt)
    {
        var gravity = Gravity;
        var bodies = _bodies;
        var motion = _motion;
        var slots = _slots;
        int count = _bodyCount;
        bool rebin = _rebinNow;
        for (int i = 0; i < count; i++)
        {
            // Transforms lie far apart on the heap: for a body whose position the world does not keep,
            // ask for its transform a few bodies ahead. A kept bullet costs its entry here and its slot.
            if (i + PrefetchAhead < count && !motion[i + PrefetchAhead].Kept) MemoryHint.Fetch(motion[i + PrefetchAhead].Transform);
            ref var m = ref motion[i];
            int ds = m.DirectSlot;
            // The common bullet: only its entry is read, and the placed list written.
            if (m.Ready && m.Kept && m.Glides && !rebin && ds >= 0)
            {
                MoveReady(ref m, ds, dt);
                continue;
            }
            if (m.Behind) CatchUp(ref m);
            if (ds < 0)
            {
                if (m.Kept) LetGo(m.Transform);
                var b = bodies[i];
                if (!b.SceneObject.DestroyQueued) b.Integrate(dt, gravity);
                continue;
            }
            ref var s = ref slots[ds];
            if (s.Leaving)
            {
                HandBack(ds);
                continue;
            }
            if (m.Kept)
            {
                if (m.Glides && !s.SettingsDirty && (uint)s.ObjectLayer <= 31u)
                {
                    MoveKept(ref m, ref s, ds, dt);
                    GetReady(ref m, ref s);
                    continue;
                }
                LetGo(m.Transform);
            }
            var t = m.Transform;
            if (m.Glides && t.Parent == null)
            {
                var v = m.Velocity;
                if (v.X != 0f || v.Y != 0f)
                {
                    var at = t.LocalPosition;
                    t.LocalPosition = new Vector3(at.X + v.X * dt, at.Y + v.Y * dt, at.Z);
                }
            }
            else bodies[i].Integrate(dt, gravity);
            int layer = s.ObjectLayer;
            if (s.SettingsDirty || t.Parent != null || (uint)layer > 31u)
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
                // The same arithmetic as the collider's own world shape, so both agree to the bit; a
                // turned body takes its transform's matrix, which is what the collider reads too.
                var mat = t.LocalEulerAngles.Z == 0f ? new Matrix3x2(scale.X, 0f, 0f, scale.Y, p.X, p.Y) : t.LocalToWorld;
                var c = Vector2.Transform(new Vector2(s.OffsetX, s.OffsetY), mat);
                float r = s.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                s.MinX = c.X - r; s.MinY = c.Y - r; s.MaxX = c.X + r; s.MaxY = c.Y + r;
                s.CenterX = c.X; s.CenterY = c.Y; s.WorldRadius = r;
                s.Parent = null;
            }
            Place(ref s, ds, moved, layer);
            if (m.Glides && t.ChildCount == 0 && t.PositionKeeper == null)
            {
                Keep(ref m, i);
                GetReady(ref m, ref s);
            }
        }
    }

    /// <summary>
    /// The body pass for a ready bullet: the kept path's arithmetic on the entry alone, placed without
    /// the collider slot, whose bounds are written only when something reads them (<see cref="CatchUp"/>).
    /// Anything unusual (bounds that are not finite, or too many cells) goes the slot's way instead.
    /// </summary>
    void MoveReady(ref BodyMotion m, int slot, float dt)
    {
        bool moved = Glide(ref m, dt);
        CircleOf(in m, out float cx, out float cy, out float r);
        float minX = cx - r, minY = cy - r, maxX = cx + r, maxY = cy + r;
        float inv = _invCellSize;
        float x0 = MathF.Floor(minX * inv), y0 = MathF.Floor(minY * inv);
        float x1 = MathF.Floor(maxX * inv), y1 = MathF.Floor(maxY * inv);
        const float Limit = 1 << 29;
        // Finite and small: NaN fails every comparison, so it takes the slot's way as well.
        if (!(x0 >= -Limit && y0 >= -Limit && x1 <= Limit && y1 <= Limit && (x1 - x0 + 1f) * (y1 - y0 + 1f) <= MaxCellsPerCollider))
        {
            m.Ready = false;
            m.Behind = false;
            ref var s = ref _slots[slot];
            s.MinX = minX; s.MinY = minY; s.MaxX = maxX; s.MaxY = maxY;
            s.CenterX = cx; s.CenterY = cy; s.WorldRadius = r;
            Place(ref s, slot, moved, m.Layer);
            return;
        }
        m.Behind = true;
        int layer = m.Layer;
        ref var list = ref _placed[layer];
        int at = _layerCounts[layer]++;
        if (at == list.Length) Array.Resize(ref list, list.Length * 2);
        ref var p = ref list[at];
        p.Slot = slot; p.Id = m.Id;
        p.MinX = minX; p.MinY = minY; p.MaxX = maxX; p.MaxY = maxY;
        p.Cx0 = (int)x0; p.Cy0 = (int)y0; p.Cx1 = (int)x1; p.Cy1 = (int)y1;
        p.CenterX = cx; p.CenterY = cy; p.Radius = r;
        p.HasBody = true;
        p.Dynamic = true;
        p.IsCircle = true;
        p.IsTrigger = m.IsTrigger;
        _dynamicCounts[layer]++;
    }

    /// <summary>A kept circle's world centre and radius, with the same arithmetic as the kept path's.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static void CircleOf(in BodyMotion m, out float cx, out float cy, out float r)
    {
        var mat = Transform.LocalMatrix(m.X, m.Y, m.Turn, m.ScaleX, m.ScaleY);
        var c = Vector2.Transform(new Vector2(m.OffsetX, m.OffsetY), mat);
        cx = c.X;
        cy = c.Y;
        r = m.Radius * MathF.Max(MathF.Abs(m.ScaleX), MathF.Abs(m.ScaleY));
    }

    /// <summary>
    /// After the slot's way placed a kept bullet: when nothing about it is unusual, the next steps
    /// place it from its entry alone, which takes copies of what that needs of the slot.
    /// </summary>
    static void GetReady(ref BodyMotion m, ref ColliderSlot s)
    {
        m.Ready = m.Kept && s.Direct && !s.Skip && !s.Large && !s.Fresh && !s.SettingsDirty && !s.Leaving
                  && s.Layer == s.ObjectLayer && (uint)s.Layer <= 31u;
        if (!m.Ready) return;
        m.OffsetX = s.OffsetX;
        m.OffsetY = s.OffsetY;
        m.Radius = s.Radius;
        m.Id = s.Id;
        m.Layer = s.Layer;
        m.IsTrigger = s.IsTrigger;
    }

    /// <summary>Writes a ready bullet's bounds, centre and cells into its slot, as the step placed them.</summary>
    void CatchUp(ref BodyMotion m)
    {
        m.Behind = false;
        ref var s = ref _slots[m.DirectSlot];
        CircleOf(in m, out float cx, out float cy, out float r);
        s.MinX = cx - r; s.MinY = cy - r; s.MaxX = cx + r; s.MaxY = cy + r;
        s.CenterX = cx; s.CenterY = cy; s.WorldRadius = r;
        float inv = _invCellSize;
        s.Cx0 = (int)MathF.Floor(s.MinX * inv); s.Cy0 = (int)MathF.Floor(s.MinY * inv);
        s.Cx1 = (int)MathF.Floor(s.MaxX * inv); s.Cy1 = (int)MathF.Floor(s.MaxY * inv);
    }

    /// <summary>Brings a slot's bounds up to date before they are read, when the body pass placed it from its entry.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    void CatchUp(ref ColliderSlot s)
    {
        if (!s.Direct) return;
        int body = s.Body!.Slot;
        if (body >= 0 && _motion[body].Behind) CatchUp(ref _motion[body]);
    }

    /// <summary>Something the ready path copied of a slot changed: the slot's bounds are brought up to date and the slot's way taken again.</summary>
    void Unready(ref ColliderSlot s)
    {
        if (!s.Direct) return;
        int body = s.Body!.Slot;
        if (body < 0) return;
        ref var m = ref _motion[body];
        if (m.Behind) CatchUp(ref m);
        m.Ready = false;
    }

    // ---- kept positions ----------------------------------------------------------------------------

    // A gliding bullet (a root transform without children, with its circle on its own object) has its
    // position kept here between steps: the step adds the velocity to the entry and places the circle
    // without visiting the transform, which takes the position in when anything reads or changes it.

    /// <summary>Adds the velocity to a kept entry; true when it moved now or was changed by hand since the last step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Glide(ref BodyMotion m, float dt)
    {
        bool moved = m.Touched;
        m.Touched = false;
        var v = m.Velocity;
        if (v.X != 0f || v.Y != 0f)
        {
            float x = m.X + v.X * dt, y = m.Y + v.Y * dt;
            if (x != m.X || y != m.Y)
            {
                m.X = x;
                m.Y = y;
                m.Pending = true;
                moved = true;
            }
        }
        return moved;
    }

    /// <summary>The body pass for a kept bullet: the same arithmetic as the transform's own, on the entry.</summary>
    void MoveKept(ref BodyMotion m, ref ColliderSlot s, int slot, float dt)
    {
        bool moved = Glide(ref m, dt);
        if (moved)
        {
            var mat = Transform.LocalMatrix(m.X, m.Y, m.Turn, m.ScaleX, m.ScaleY);
            var c = Vector2.Transform(new Vector2(s.OffsetX, s.OffsetY), mat);
            float r = s.Radius * MathF.Max(MathF.Abs(m.ScaleX), MathF.Abs(m.ScaleY));
            s.MinX = c.X - r; s.MinY = c.Y - r; s.MaxX = c.X + r; s.MaxY = c.Y + r;
            s.CenterX = c.X; s.CenterY = c.Y; s.WorldRadius = r;
        }
        Place(ref s, slot, moved, s.ObjectLayer);
    }

    /// <summary>Starts keeping the position of a body's transform, which is up to date now.</summary>
    void Keep(ref BodyMotion m, int bodySlot)
    {
        var t = m.Transform;
        t.PositionKeeper = this;
        t.KeptSlot = bodySlot;
        m.Kept = true;
        m.Pending = false;
        m.Touched = false;
        CopyKept(ref m, t);
    }

    static void CopyKept(ref BodyMotion m, Transform t)
    {
        var p = t.RawLocalPosition;
        var scale = t.RawLocalScale;
        m.X = p.X;
        m.Y = p.Y;
        m.Z = p.Z;
        m.Turn = t.RawLocalTurn;
        m.ScaleX = scale.X;
        m.ScaleY = scale.Y;
    }

    /// <summary>The local position of a kept transform.</summary>
    internal Vector3 KeptPosition(int bodySlot)
    {
        ref var m = ref _motion[bodySlot];
        return new Vector3(m.X, m.Y, m.Z);
    }

    /// <summary>A kept transform is read or about to change: it takes the position the step moved it to.</summary>
    internal void Deliver(Transform t)
    {
        ref var m = ref _motion[t.KeptSlot];
        if (!m.Pending) return;
        m.Pending = false;
        t.TakePosition(m.X, m.Y);
    }

    /// <summary>A kept transform was changed by hand (it took the kept position in first).</summary>
    internal void KeptChanged(Transform t)
    {
        ref var m = ref _motion[t.KeptSlot];
        CopyKept(ref m, t);
        m.Touched = true;
    }

    /// <summary>The transform holds its position itself again.</summary>
    internal void LetGo(Transform t)
    {
        int slot = t.KeptSlot;
        Deliver(t);
        _motion[slot].Kept = false;
        _motion[slot].Ready = false;
        t.PositionKeeper = null;
        t.KeptSlot = -1;
    }

    /// <summary>How many bodies ahead the body pass asks for the memory it will read.</summary>
    const int PrefetchAhead = 8;

    /// <summary>Direct slots the body pass handed back to the slot pass in the last step.</summary>
    internal int HandedBackCount => _fallbackCount;

    /// <summary>A direct slot the body pass could not refresh goes through the slot pass this step.</summary>
    void HandBack(int slot)
    {
        if (_fallbackCount == _fallback.Length) Array.Resize(ref _fallback, _fallback.Length * 2);
        _fallback[_fallbackCount++] = slot;
    }

}
