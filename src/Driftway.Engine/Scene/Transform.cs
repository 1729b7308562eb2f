using System.Numerics;
using Driftway.Engine.Mathematics;

namespace Driftway.Engine.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. The world is 2D: x and y
/// place, the z Euler angle turns, z position only orders drawing. World values are cached and
/// recomputed when this transform or an ancestor changes.
/// A gliding body's position may be kept by its physics world between reads (see
/// <see cref="PositionKeeper"/>): every member here takes it in before answering.
/// </summary>
public sealed class Transform
{
    public SceneObject SceneObject { get; }

    Vector3 _localPosition;
    Vector3 _localEuler;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    // Made on the first child, or when the list itself is asked for: most objects (every bullet) never have one.
    List<Transform>? _children;

    /// <summary>Where the <see cref="PositionKeeper"/> holds the position (its body slot).</summary>
    // The first of the four-byte fields, so that it lies beside the keeper, the last reference.
    internal int KeptSlot = -1;

    bool _dirty = true;
    Matrix3x2 _world;
    float _worldZ;
    float _worldRotation;
    Vector2 _worldScale;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public Transform? Parent => _parent;

    /// <summary>True for <paramref name="ancestor"/> itself and for everything below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == ancestor) return true;
        return false;
    }
    public int ChildCount => _children?.Count ?? 0;
    public Transform GetChild(int index) => (_children ?? throw new ArgumentOutOfRangeException(nameof(index)))[index];
    /// <summary>The children, a live list that follows every later change.</summary>
    public IReadOnlyList<Transform> Children => _children ??= new();

    int _version;

    /// <summary>Bumped on every change of this transform or an ancestor; cheap change detection for renderers and colliders.</summary>
    public int Version { get { TakeKeptPosition(); return _version; } }

    public Vector3 LocalPosition
    {
        get
        {
            var keeper = PositionKeeper;
            return keeper == null ? _localPosition : keeper.KeptPosition(KeptSlot);
        }
        set { TakeKeptPosition(); if (_localPosition != value) { _localPosition = value; MarkDirty(); } }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { if (_localEuler != value) { _localEuler = value; MarkDirty(); } }
    }

    /// <summary>The local turn in degrees (the z Euler angle).</summary>
    public float LocalRotation
    {
        get => _localEuler.Z;
        set => LocalEulerAngles = new Vector3(_localEuler.X, _localEuler.Y, value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (_localScale != value) { _localScale = value; MarkDirty(); } }
    }

    public Vector3 Position
    {
        get { Refresh(); return new Vector3(_world.M31, _world.M32, _worldZ); }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            var local = _parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            LocalPosition = new Vector3(local, value.Z - _parent.Position.Z);
        }
    }

    public Vector2 Position2D
    {
        get { Refresh(); return new Vector2(_world.M31, _world.M32); }
        set => Position = new Vector3(value, Position.Z);
    }

    /// <summary>World turn in degrees (sum of the z angles up the chain).</summary>
    public float Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent == null ? value : value - _parent.Rotation;
    }

    public Vector3 EulerAngles
    {
        get => new(_localEuler.X, _localEuler.Y, Rotation);
        set { LocalEulerAngles = new Vector3(value.X, value.Y, _localEuler.Z); Rotation = value.Z; }
    }

    /// <summary>Scale in world space, ignoring skew from rotated non-uniform parents.</summary>
    public Vector2 LossyScale { get { Refresh(); return _worldScale; } }

    public Matrix3x2 LocalToWorld { get { Refresh(); return _world; } }

    /// <summary>
    /// The depth axis the object faces, a unit vector in world space; (0, 0, 1) when it is not tilted.
    /// The x angle tips it down toward −y, then the y angle swings it toward +x; the flat turn (z) leaves
    /// it as it is. Only the object's own tilt counts: objects in this flat world never tilt their children.
    /// </summary>
    public Vector3 Forward
    {
        get
        {
            float pitch = _localEuler.X * MathUtil.Deg2Rad, yaw = _localEuler.Y * MathUtil.Deg2Rad;
            float level = MathF.Cos(pitch);
            return new Vector3(MathF.Sin(yaw) * level, -MathF.Sin(pitch), MathF.Cos(yaw) * level);
        }
    }

    public Vector2 Right => MathUtil.Rotate(Vector2.UnitX, Rotation);
    public Vector2 Up => MathUtil.Rotate(Vector2.UnitY, Rotation);

    public Vector2 TransformPoint(Vector2 local) { Refresh(); return Vector2.Transform(local, _world); }
    public Vector2 TransformDirection(Vector2 local) => MathUtil.Rotate(local, Rotation);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Refresh();
        return Matrix3x2.Invert(_world, out var inv) ? Vector2.Transform(world, inv) : Vector2.Zero;
    }

    public void Translate(Vector2 delta) => LocalPosition += new Vector3(delta, 0f);

    /// <summary>Re-parents; with keepWorld the object stays where it is on screen.</summary>
    public void SetParent(Transform? parent, bool keepWorld = false)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
        // A kept position is only for a root without children: both ends of the new link take theirs back.
        PositionKeeper?.LetGo(this);
        parent?.PositionKeeper?.LetGo(parent);
        Vector3 worldPos = Position; float worldRot = Rotation; Vector2 worldScale = LossyScale;
        var oldParent = _parent;
        _parent?._children!.Remove(this);
        _parent = parent;
        if (parent != null) (parent._children ??= new()).Add(this);
        MarkDirty();
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector2.One;
            LocalScale = new Vector3(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y, _localScale.Z);
        }
        SceneObject.OnParentChanged(oldParent);
    }

    public int GetSiblingIndex() => _parent?._children!.IndexOf(this) ?? SceneObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var siblings = _parent._children!;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Title").</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < current!.ChildCount; i++)
            {
                var c = current._children![i];
                if (c.SceneObject.Name == part) { next = c; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    internal void DetachChild(Transform child) => _children?.Remove(child);

    /// <summary>The physics world of a collider on this object; hears of every change between its steps.</summary>
    internal Physics2D.Physics2DWorld? PhysicsWatcher;
    /// <summary>The watcher's mark: equal to its current one once it has heard of this transform.</summary>
    internal int PhysicsMark;

    /// <summary>
    /// Tells the physics world that something of the object its colliders keep a copy of changed (the
    /// layer, or the end-of-frame destroy); a change that queries see is listed for them too.
    /// </summary>
    internal void NotifyPhysics(bool listForQueries) => PhysicsWatcher?.ObjectChanged(this, listForQueries);

    /// <summary>
    /// The physics world that keeps this transform's local x and y for a gliding body, so that its
    /// step moves the body without visiting the transform; null when the transform holds them itself.
    /// Only a root transform without children is kept. Whatever reads the transform takes the kept
    /// position in first; whatever changes it tells the keeper.
    /// </summary>
    internal Physics2D.Physics2DWorld? PositionKeeper;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    void TakeKeptPosition() => PositionKeeper?.Deliver(this);

    /// <summary>The keeper moved this transform: takes the new x and y as the step's own move (no physics listing).</summary>
    internal void TakePosition(float x, float y)
    {
        _localPosition.X = x;
        _localPosition.Y = y;
        _version++;
        _dirty = true;
    }

    /// <summary>The local values the keeper copies when it starts keeping the position, or after a change by hand.</summary>
    internal Vector3 RawLocalPosition => _localPosition;
    internal float RawLocalTurn => _localEuler.Z;
    internal Vector3 RawLocalScale => _localScale;

    /// <summary>The local matrix of a root transform; the physics step builds the same one for a kept body.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static Matrix3x2 LocalMatrix(float x, float y, float turn, float scaleX, float scaleY)
        // Most objects never turn; building their matrix directly skips the trigonometry (hot for bullets).
        => turn == 0f
            ? new Matrix3x2(scaleX, 0f, 0f, scaleY, x, y)
            : Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateRotation(turn * MathUtil.Deg2Rad)
              * Matrix3x2.CreateTranslation(x, y);

    void MarkDirty()
    {
        TakeKeptPosition();
        _version++;
        PositionKeeper?.KeptChanged(this);
        PhysicsWatcher?.TransformChanged(this);
        // A dirty transform always has dirty descendants, so the walk can stop here.
        if (_dirty) return;
        _dirty = true;
        var children = _children;
        if (children == null) return;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void Refresh()
    {
        TakeKeptPosition();
        if (!_dirty) return;
        var local = LocalMatrix(_localPosition.X, _localPosition.Y, _localEuler.Z, _localScale.X, _localScale.Y);
        if (_parent != null)
        {
            _world = local * _parent.LocalToWorld;
            _worldZ = _parent.Position.Z + _localPosition.Z;
            _worldRotation = _parent.Rotation + _localEuler.Z;
            var ps = _parent.LossyScale;
            _worldScale = new Vector2(ps.X * _localScale.X, ps.Y * _localScale.Y);
        }
        else
        {
            _world = local;
            _worldZ = _localPosition.Z;
            _worldRotation = _localEuler.Z;
            _worldScale = new Vector2(_localScale.X, _localScale.Y);
        }
        _dirty = false;
    }
}
