using System.Numerics;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Player;

/// <summary>A circular movement area.</summary>
public struct AreaCircle
{
    public Vector2 center;
    public float radius;

    public AreaCircle(Vector2 center, float radius) { this.center = center; this.radius = radius; }
}

/// <summary>An oriented box: a centre, two unit axes and the half-extent along each.</summary>
public struct AreaBox
{
    public Vector2 center;
    public Vector2 axis0, axis1;
    public Vector2 extents;

    public AreaBox(Vector2 center, Vector2 axis0, Vector2 axis1, Vector2 extents)
    {
        this.center = center; this.axis0 = axis0; this.axis1 = axis1; this.extents = extents;
    }
}

/// <summary>A triangle given by its three vertices, in either winding.</summary>
public struct AreaTriangle
{
    public Vector2 a, b, c;

    public AreaTriangle(Vector2 a, Vector2 b, Vector2 c) { this.a = a; this.b = b; this.c = c; }
}

/// <summary>
/// Where a line o + t·d meets a shape: none, one or two points, in increasing order of t.
/// </summary>
public struct LineHits
{
    public int count;
    public float t0, t1;
    public Vector2 p0, p1;

    internal static LineHits None => default;

    internal static LineHits One(Vector2 o, Vector2 d, float t) => new() { count = 1, t0 = t, t1 = t, p0 = o + t * d, p1 = o + t * d };

    internal static LineHits Two(Vector2 o, Vector2 d, float t0, float t1)
        => new() { count = 2, t0 = t0, t1 = t1, p0 = o + t0 * d, p1 = o + t1 * d };
}
