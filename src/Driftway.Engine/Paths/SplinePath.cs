using System.Numerics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Paths;

/// <summary>
/// A path through control points kept in this object's local space; every query answers in world
/// space (positions, directions and lengths in world units). The world curve is rebuilt only when a
/// point or the transform changes.
/// </summary>
public sealed class SplinePath : Behaviour
{
    readonly Spline _local = new();
    readonly Spline _world = new();
    Vector2[] _scratch = new Vector2[4];
    int _pointsVersion = 1, _builtPointsVersion, _builtTransformVersion = -1, _shapeVersion;

    public int ControlPointCount => _local.ControlPointCount;

    /// <summary>A closed path joins its last point back to the first and loops without a seam.</summary>
    public bool Closed
    {
        get => _local.Closed;
        set { if (_local.Closed != value) { _local.Closed = value; _pointsVersion++; } }
    }

    /// <inheritdoc cref="Spline.Alpha"/>
    public float Alpha
    {
        get => _local.Alpha;
        set { _local.Alpha = value; _pointsVersion++; }
    }

    /// <inheritdoc cref="Spline.SamplesPerSegment"/>
    public int SamplesPerSegment
    {
        get => _local.SamplesPerSegment;
        set { _local.SamplesPerSegment = value; _pointsVersion++; }
    }

    /// <summary>Bumped when the shape in world space may have changed; followers use it to re-place themselves.</summary>
    public int ShapeVersion { get { EnsureWorld(); return _shapeVersion; } }

    public Vector2 GetControlPoint(int index) => _local.GetControlPoint(index);

    public void SetControlPoint(int index, Vector2 localPoint) { _local.SetControlPoint(index, localPoint); _pointsVersion++; }

    public void SetControlPoints(ReadOnlySpan<Vector2> localPoints) { _local.SetControlPoints(localPoints); _pointsVersion++; }

    public void SetControlPoints(params Vector2[] localPoints) => SetControlPoints(localPoints.AsSpan());

    public void AddControlPoint(Vector2 localPoint) { _local.AddControlPoint(localPoint); _pointsVersion++; }

    public void ClearControlPoints() { _local.Clear(); _pointsVersion++; }

    /// <summary>Control point in world space.</summary>
    public Vector2 GetWorldControlPoint(int index) => Transform.TransformPoint(_local.GetControlPoint(index));

    /// <summary>Length of the path in world units.</summary>
    public float Length => WorldSpline.Length;

    public Vector2 GetPointAtDistance(float distance) => WorldSpline.GetPointAtDistance(distance);
    public Vector2 GetDirectionAtDistance(float distance) => WorldSpline.GetDirectionAtDistance(distance);

    /// <summary>World point at a fraction 0..1 of the length.</summary>
    public Vector2 GetPointAtPosition(float position) => WorldSpline.GetPointAtPosition(position);
    public Vector2 GetDirectionAtPosition(float position) => WorldSpline.GetDirectionAtPosition(position);

    /// <summary>Distance along the path of the point nearest to a world point.</summary>
    public float FindNearestDistance(Vector2 worldPoint, out Vector2 nearest) => WorldSpline.FindNearestDistance(worldPoint, out nearest);

    /// <summary>Fraction 0..1 of the length at the point nearest to a world point.</summary>
    public float FindNearestPosition(Vector2 worldPoint) => WorldSpline.FindNearestPosition(worldPoint);

    Spline WorldSpline { get { EnsureWorld(); return _world; } }

    void EnsureWorld()
    {
        int tv = Transform.Version;
        if (_builtPointsVersion == _pointsVersion && _builtTransformVersion == tv) return;
        int n = _local.ControlPointCount;
        if (_scratch.Length < n) _scratch = new Vector2[Math.Max(n, _scratch.Length * 2)];
        for (int i = 0; i < n; i++) _scratch[i] = Transform.TransformPoint(_local.GetControlPoint(i));
        _world.Closed = _local.Closed;
        _world.Alpha = _local.Alpha;
        _world.SamplesPerSegment = _local.SamplesPerSegment;
        _world.SetControlPoints(_scratch.AsSpan(0, n));
        _builtPointsVersion = _pointsVersion;
        _builtTransformVersion = tv;
        _shapeVersion++;
    }
}
