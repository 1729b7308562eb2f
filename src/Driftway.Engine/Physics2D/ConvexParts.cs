using System.Numerics;

namespace Driftway.Engine.Physics2D;

/// <summary>
/// Splits a simple polygon into convex parts for the overlap tests: a convex outline stays whole,
/// a concave one is cut into triangles by ear clipping. Runs when the points are set, never per step.
/// </summary>
internal static class ConvexParts
{
    /// <summary>Fills <paramref name="vertices"/> with the parts one after the other and <paramref name="starts"/> with where each begins.</summary>
    public static bool Build(ReadOnlySpan<Vector2> points, List<Vector2> vertices, List<int> starts)
    {
        vertices.Clear();
        starts.Clear();
        if (points.Length < 3) return false;
        float area = SignedArea(points);
        if (area == 0f) return false;

        if (IsConvex(points))
        {
            starts.Add(0);
            for (int i = 0; i < points.Length; i++) vertices.Add(points[i]);
            return true;
        }

        // Ear clipping wants counter-clockwise order.
        var ring = new List<Vector2>(points.Length);
        if (area > 0f) for (int i = 0; i < points.Length; i++) ring.Add(points[i]);
        else for (int i = points.Length - 1; i >= 0; i--) ring.Add(points[i]);

        int guard = ring.Count * ring.Count;
        while (ring.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < ring.Count; i++)
            {
                var a = ring[(i + ring.Count - 1) % ring.Count];
                var b = ring[i];
                var c = ring[(i + 1) % ring.Count];
                if (Cross(b - a, c - b) <= 0f) continue; // reflex or flat corner
                if (AnyPointInside(ring, a, b, c)) continue;
                AddTriangle(vertices, starts, a, b, c);
                ring.RemoveAt(i);
                clipped = true;
                break;
            }
            // A self-crossing outline has no ears left; drop a corner rather than loop forever.
            if (!clipped) ring.RemoveAt(0);
        }
        if (ring.Count == 3 && Cross(ring[1] - ring[0], ring[2] - ring[1]) != 0f)
            AddTriangle(vertices, starts, ring[0], ring[1], ring[2]);
        return starts.Count > 0;
    }

    static void AddTriangle(List<Vector2> vertices, List<int> starts, Vector2 a, Vector2 b, Vector2 c)
    {
        starts.Add(vertices.Count);
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
    }

    static bool AnyPointInside(List<Vector2> ring, Vector2 a, Vector2 b, Vector2 c)
    {
        for (int i = 0; i < ring.Count; i++)
        {
            var p = ring[i];
            if (p == a || p == b || p == c) continue;
            if (Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f) return true;
        }
        return false;
    }

    static bool IsConvex(ReadOnlySpan<Vector2> p)
    {
        int n = p.Length;
        bool pos = false, neg = false;
        for (int i = 0; i < n; i++)
        {
            float cr = Cross(p[(i + 1) % n] - p[i], p[(i + 2) % n] - p[(i + 1) % n]);
            if (cr > 0f) pos = true;
            else if (cr < 0f) neg = true;
        }
        return !(pos && neg);
    }

    static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        float a = 0f;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) a += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return a * 0.5f;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
