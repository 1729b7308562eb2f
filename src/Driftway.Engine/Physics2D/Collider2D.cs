using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Physics2D;

internal enum ShapeKind : byte { None, Circle, Polygon }

/// <summary>
/// Base of the 2D trigger colliders. A collider takes its object's world position, turn and lossy
/// scale, its collision layer is the object's <see cref="SceneObject.Layer"/>, and it belongs to the
/// nearest enabled <see cref="Rigidbody2D"/> on its object or an ancestor. It joins the world's
/// <see cref="Physics2DWorld"/> while enabled.
/// </summary>
public abstract class Collider2D : Behaviour
{
    Vector2 _offset;
    bool _warnedLayer;

    /// <summary>Position of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { if (_offset != value) { _offset = Finite(value, nameof(Offset)); ShapeChanged(); } }
    }

    /// <summary>
    /// Contacts are reported when at least one of the two colliders is a trigger. This engine has no
    /// solid response, so two solid colliders simply pass through each other unreported.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; System?.SettingsChanged(this); } }
    }
    bool _isTrigger = true;

    /// <summary>The collision layer (0..31) of the object; an out-of-range layer acts as layer 0.</summary>
    public int Layer
    {
        get
        {
            int layer = SceneObject.Layer;
            if ((uint)layer <= 31u) return layer;
            if (!_warnedLayer)
            {
                _warnedLayer = true;
                Log.Warning($"{this}: layer {layer} is outside 0..31; the collider uses layer 0.");
            }
            return 0;
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody { get; internal set; }

    /// <summary>Handed out when the collider joins the physics world; orders query results. 0 while not registered.</summary>
    public int RegistrationId { get; internal set; }

    /// <summary>The world-space axis-aligned bounds of the shape as it stands now.</summary>
    public Bounds2D Bounds { get { EnsureWorldShape(); return WorldBounds; } }

    /// <summary>True when the world point lies inside the shape or on its edge.</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        EnsureWorldShape();
        return Overlap2D.ColliderPoint(this, worldPoint);
    }

    /// <summary>True when the two shapes touch or overlap, whatever their layers and bodies.</summary>
    public bool Overlaps(Collider2D other)
    {
        EnsureWorldShape();
        other.EnsureWorldShape();
        return WorldBounds.Intersects(other.WorldBounds) && Overlap2D.Colliders(this, other);
    }

    // ---- world-space shape, cached against the transform's version -------------------------------

    internal Physics2DWorld? System;
    internal int Slot = -1;
    internal ShapeKind Kind;
    internal Vector2 WorldCenter;
    internal float WorldRadius;
    internal Bounds2D WorldBounds;
    internal int PartCount;
    Vector2[] _worldVertices = [];
    int[] _partStarts = NoParts;
    static readonly int[] NoParts = [0];

    int _shapeVersion = 1, _seenShapeVersion, _seenTransformVersion;

    internal ReadOnlySpan<Vector2> Part(int index)
    {
        int start = _partStarts[index];
        return new ReadOnlySpan<Vector2>(_worldVertices, start, _partStarts[index + 1] - start);
    }

    /// <summary>Subclasses call this when a size, radius or point changes.</summary>
    protected void ShapeChanged()
    {
        _shapeVersion++;
        System?.SettingsChanged(this);
    }

    /// <summary>Recomputes the world shape when the transform or the shape changed; true when it did.</summary>
    internal bool EnsureWorldShape()
    {
        var t = Transform;
        int tv = t.Version;
        if (tv == _seenTransformVersion && _shapeVersion == _seenShapeVersion) return false;
        _seenTransformVersion = tv;
        _seenShapeVersion = _shapeVersion;
        ComputeWorldShape(t.LocalToWorld, t.LossyScale);
        return true;
    }

    /// <summary>Writes Kind, the world centre/radius or parts, and WorldBounds.</summary>
    internal abstract void ComputeWorldShape(in Matrix3x2 localToWorld, Vector2 lossyScale);

    internal void SetCircle(Vector2 center, float radius)
    {
        Kind = ShapeKind.Circle;
        WorldCenter = center;
        WorldRadius = radius;
        WorldBounds = new Bounds2D(new Vector2(center.X - radius, center.Y - radius), new Vector2(center.X + radius, center.Y + radius));
    }

    /// <summary>Transforms local convex parts (laid out one after the other) into world space.</summary>
    internal void SetPolygon(ReadOnlySpan<Vector2> localVertices, ReadOnlySpan<int> localStarts, in Matrix3x2 m)
    {
        int n = localVertices.Length;
        if (n == 0 || localStarts.Length == 0) { SetNone(m); return; }
        if (_worldVertices.Length != n) _worldVertices = new Vector2[n];
        if (_partStarts.Length != localStarts.Length + 1) _partStarts = new int[localStarts.Length + 1];
        localStarts.CopyTo(_partStarts);
        _partStarts[localStarts.Length] = n;
        PartCount = localStarts.Length;

        var off = _offset;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var w = Vector2.Transform(localVertices[i] + off, m);
            _worldVertices[i] = w;
            if (w.X < minX) minX = w.X;
            if (w.X > maxX) maxX = w.X;
            if (w.Y < minY) minY = w.Y;
            if (w.Y > maxY) maxY = w.Y;
        }
        Kind = ShapeKind.Polygon;
        WorldCenter = new Vector2((minX + maxX) * 0.5f, (minY + maxY) * 0.5f);
        WorldBounds = new Bounds2D(new Vector2(minX, minY), new Vector2(maxX, maxY));
    }

    /// <summary>A shape that touches nothing (bad points); it still has a place for the bounds.</summary>
    internal void SetNone(in Matrix3x2 m)
    {
        Kind = ShapeKind.None;
        PartCount = 0;
        var p = Vector2.Transform(_offset, m);
        WorldCenter = p;
        WorldBounds = new Bounds2D(p, p);
    }

    // ---- registration --------------------------------------------------------------------------

    protected override void OnEnable()
    {
        System = World.GetOrAddSystem<Physics2DWorld>();
        System.AddCollider(this);
    }

    protected override void OnDisable() => System?.RemoveCollider(this);

    // ---- input checks ----------------------------------------------------------------------------

    protected float NonNegative(float value, string what)
    {
        if (value >= 0f && float.IsFinite(value)) return value;
        float safe = float.IsFinite(value) ? -value : 0f;
        Log.Warning($"{this}: {what} {value} is not a size; using {safe}.");
        return safe;
    }

    protected Vector2 NonNegative(Vector2 value, string what)
        => new(NonNegative(value.X, what + ".x"), NonNegative(value.Y, what + ".y"));

    protected Vector2 Finite(Vector2 value, string what)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y)) return value;
        Log.Warning($"{this}: {what} {value} is not finite; using (0, 0).");
        return Vector2.Zero;
    }
}
