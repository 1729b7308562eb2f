/*
 * Decides whether circles, convex polygons and points in world space meet. Colliders sends a pair
 * with a circle in it to ColliderCircle and compares two polygons part by part through
 * ConvexConvex, stopping at the first hit. Nothing here refreshes a shape, so callers bring both
 * up to date first, as Collider2D.Overlaps does with EnsureWorldShape.
 */
using System.Numerics;

namespace Driftway.Engine.Physics2D;

/// <summary>
/// Exact overlap tests on world-space shapes. Touching counts as overlapping everywhere, so a shape
/// resting exactly on another's edge is in contact. Convex parts may be wound either way.
/// </summary>
internal static class Overlap2D
{
    public static bool CircleCircle(Vector2 a, float ra, Vector2 b, float rb)
    {
        // Squared lengths avoid a square root: radii 1 and 2 with centres 3 apart give 9 <= 9, a
        // touch.
        float dx = b.X - a.X, dy = b.Y - a.Y, r = ra + rb;
        return dx * dx + dy * dy <= r * r;
    }

    /// <summary>Inside (edges included) a convex polygon of either winding.</summary>
    public static bool PointInConvex(Vector2 p, ReadOnlySpan<Vector2> poly)
    {
        // The cross product's sign tells which side of an edge p is on. Both signs put p outside;
        // zero sets neither flag, so a point on an edge still passes.
        bool anyPos = false, anyNeg = false;
        int n = poly.Length;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var a = poly[j];
            var e = poly[i] - a;
            float cross = e.X * (p.Y - a.Y) - e.Y * (p.X - a.X);
            if (cross > 0f) anyPos = true;
            else if (cross < 0f) anyNeg = true;
            if (anyPos && anyNeg) return false;
        }
        return true;
    }

    public static float DistanceSqToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = b - a;
        float len = e.X * e.X + e.Y * e.Y;
        // Clamping t keeps the nearest point between a and b. A segment of zero length takes t =
        // 0, which avoids dividing by zero and measures to a.
        float t = len > 0f ? Math.Clamp(((p.X - a.X) * e.X + (p.Y - a.Y) * e.Y) / len, 0f, 1f) : 0f;
        float dx = a.X + e.X * t - p.X, dy = a.Y + e.Y * t - p.Y;
        return dx * dx + dy * dy;
    }

    public static bool CircleConvex(Vector2 c, float r, ReadOnlySpan<Vector2> poly)
    {
        // A centre deep inside a large polygon can be farther than r from every edge, so the edge
        // loop alone would miss it.
        if (PointInConvex(c, poly)) return true;
        float rr = r * r;
        int n = poly.Length;
        for (int i = 0, j = n - 1; i < n; j = i++)
            if (DistanceSqToSegment(c, poly[j], poly[i]) <= rr) return true;
        return false;
    }

    /// <summary>Separating axis test over the edge normals of both polygons.</summary>
    public static bool ConvexConvex(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
        => !HasSeparatingEdge(a, b) && !HasSeparatingEdge(b, a);

    static bool HasSeparatingEdge(ReadOnlySpan<Vector2> edges, ReadOnlySpan<Vector2> other)
    {
        int n = edges.Length;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var e = edges[i] - edges[j];
            var axis = new Vector2(-e.Y, e.X);
            // Repeated points give a zero axis, onto which everything projects as 0, so it can
            // separate nothing.
            if (axis.X == 0f && axis.Y == 0f) continue;
            Project(edges, axis, out float minA, out float maxA);
            Project(other, axis, out float minB, out float maxB);
            // Strict comparisons keep touching in contact: ranges 0..1 and 1..2 leave no gap. The
            // axis needs no normalising because it stretches both ranges alike.
            if (maxA < minB || maxB < minA) return true;
        }
        return false;
    }

    static void Project(ReadOnlySpan<Vector2> poly, Vector2 axis, out float min, out float max)
    {
        // Seeding from the first vertex requires a polygon with at least one.
        min = max = Vector2.Dot(poly[0], axis);
        for (int i = 1; i < poly.Length; i++)
        {
            float d = Vector2.Dot(poly[i], axis);
            if (d < min) min = d;
            else if (d > max) max = d;
        }
    }

    // ---- whole colliders (a polygon collider is a union of convex parts) -------------------------

    public static bool Colliders(Collider2D a, Collider2D b)
    {
        // Circles go first because ColliderCircle handles every kind of the other shape, None
        // included.
        if (a.Kind == ShapeKind.Circle) return ColliderCircle(b, a.WorldCenter, a.WorldRadius);
        if (b.Kind == ShapeKind.Circle) return ColliderCircle(a, b.WorldCenter, b.WorldRadius);
        if (a.Kind == ShapeKind.None || b.Kind == ShapeKind.None) return false;
        for (int i = 0; i < a.PartCount; i++)
        {
            var pa = a.Part(i);
            for (int j = 0; j < b.PartCount; j++)
                if (ConvexConvex(pa, b.Part(j))) return true;
        }
        return false;
    }

    public static bool ColliderCircle(Collider2D c, Vector2 center, float radius)
    {
        switch (c.Kind)
        {
            case ShapeKind.Circle: return CircleCircle(c.WorldCenter, c.WorldRadius, center, radius);
            case ShapeKind.Polygon:
                for (int i = 0; i < c.PartCount; i++)
                    if (CircleConvex(center, radius, c.Part(i))) return true;
                return false;
            default: return false;
        }
    }

    public static bool ColliderPoint(Collider2D c, Vector2 p)
    {
        switch (c.Kind)
        {
            case ShapeKind.Circle: return Vector2.DistanceSquared(c.WorldCenter, p) <= c.WorldRadius * c.WorldRadius;
            case ShapeKind.Polygon:
                for (int i = 0; i < c.PartCount; i++)
                    if (PointInConvex(p, c.Part(i))) return true;
                return false;
            default: return false;
        }
    }
}
