using System.Numerics;
using Driftway.Engine.Diagnostics;

namespace Driftway.Engine.Physics2D;

/// <summary>
/// A simple polygon given by its outline in local space (either winding). Convex outlines are tested
/// whole; concave ones are cut into triangles once, when the points are set.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];
    Vector2[] _partVertices = [];
    int[] _partStarts = [];
    bool _built;

    /// <summary>The outline; the array is copied, so changing it afterwards needs another set.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            _points = value == null ? [] : (Vector2[])value.Clone();
            _built = false;
            ShapeChanged();
        }
    }

    /// <summary>Number of convex parts the outline was cut into (0 when it is unusable).</summary>
    public int ConvexPartCount { get { Build(); return _partStarts.Length; } }

    void Build()
    {
        if (_built) return;
        _built = true;
        var verts = new List<Vector2>();
        var starts = new List<int>();
        bool ok = true;
        for (int i = 0; i < _points.Length; i++)
            if (!float.IsFinite(_points[i].X) || !float.IsFinite(_points[i].Y)) ok = false;
        if (ok) ok = ConvexParts.Build(_points, verts, starts);
        if (!ok)
        {
            Log.Warning($"{(SceneObject == null ? "PolygonCollider2D" : ToString())}: the {_points.Length} points do not make a polygon with area; the collider touches nothing.");
            verts.Clear();
            starts.Clear();
        }
        _partVertices = verts.ToArray();
        _partStarts = starts.ToArray();
    }

    internal override void ComputeWorldShape(in Matrix3x2 m, Vector2 lossyScale)
    {
        Build();
        if (_partStarts.Length == 0) SetNone(m);
        else SetPolygon(_partVertices, _partStarts, m);
    }
}
