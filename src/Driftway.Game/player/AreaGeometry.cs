using System.Numerics;
using Driftway.Game.Pages;

namespace Driftway.Game.Player;

/// <summary>
/// Containment and line intersection for the craft's movement areas (circle, oriented box, triangle).
/// Boundary points count as inside. Lines are o + t·d; the direction need not be of unit length.
/// Nothing here allocates: the craft asks every frame.
/// </summary>
public static class AreaGeometry
{
    /// <summary>Values this close to zero count as zero (tangent lines, vertices on a line).</summary>
    public const float Epsilon = 0.00001f;

    public static bool Contains(in AreaCircle circle, Vector2 p)
        => Vector2.DistanceSquared(p, circle.center) <= circle.radius * circle.radius;

    public static bool Contains(in AreaBox box, Vector2 p)
    {
        var q = p - box.center;
        return MathF.Abs(Vector2.Dot(q, box.axis0)) <= box.extents.X
            && MathF.Abs(Vector2.Dot(q, box.axis1)) <= box.extents.Y;
    }

    /// <summary>Inside when the three edge values share a side (all negative, or all non-negative).</summary>
    public static bool Contains(in AreaTriangle tri, Vector2 p)
    {
        var a = tri.a; var b = tri.b; var c = tri.c;
        float e1 = (p.X - c.X) * (b.Y - c.Y) - (b.X - c.X) * (p.Y - c.Y);
        float e2 = (p.X - b.X) * (a.Y - b.Y) - (p.Y - b.Y) * (a.X - b.X);
        float e3 = (p.X - a.X) * (c.Y - a.Y) - (p.Y - a.Y) * (c.X - a.X);
        bool n1 = e1 < 0f, n2 = e2 < 0f, n3 = e3 < 0f;
        return n1 == n2 && n2 == n3;
    }

    public static LineHits Intersect(Vector2 o, Vector2 d, in AreaCircle circle)
    {
        float a2 = d.LengthSquared();
        if (a2 == 0f) return LineHits.None;
        var q = o - circle.center;
        float a0 = q.LengthSquared() - circle.radius * circle.radius;
        float a1 = Vector2.Dot(d, q);
        // With a unit direction a2 is 1 and this is the plain a1² − a0 test.
        float discr = a1 * a1 - a2 * a0;
        if (discr > Epsilon)
        {
            float root = MathF.Sqrt(discr);
            return LineHits.Two(o, d, (-a1 - root) / a2, (-a1 + root) / a2);
        }
        if (discr >= -Epsilon) return LineHits.One(o, d, -a1 / a2);
        return LineHits.None;
    }

    /// <summary>Clips the whole line against the box's two slabs in the box's own axes.</summary>
    public static LineHits Intersect(Vector2 o, Vector2 d, in AreaBox box)
    {
        var q = o - box.center;
        float ox = Vector2.Dot(q, box.axis0), oy = Vector2.Dot(q, box.axis1);
        float dx = Vector2.Dot(d, box.axis0), dy = Vector2.Dot(d, box.axis1);
        float t0 = float.NegativeInfinity, t1 = float.PositiveInfinity;
        if (!Clip(dx, -ox - box.extents.X, ref t0, ref t1)
            || !Clip(-dx, ox - box.extents.X, ref t0, ref t1)
            || !Clip(dy, -oy - box.extents.Y, ref t0, ref t1)
            || !Clip(-dy, oy - box.extents.Y, ref t0, ref t1))
            return LineHits.None;
        // Only a zero direction from inside the box leaves the interval unbounded: no point to name.
        if (!float.IsFinite(t0) || !float.IsFinite(t1)) return LineHits.None;
        if (t1 > t0) return LineHits.Two(o, d, t0, t1);
        return LineHits.One(o, d, t0);
    }

    // Liang–Barsky: keeps the part of [t0, t1] where denom·t ≥ numer.
    static bool Clip(float denom, float numer, ref float t0, ref float t1)
    {
        if (denom > 0f)
        {
            if (numer > denom * t1) return false;
            if (numer > denom * t0) t0 = numer / denom;
            return true;
        }
        if (denom < 0f)
        {
            if (numer > denom * t0) return false;
            if (numer > denom * t1) t1 = numer / denom;
            return true;
        }
        return numer <= 0f;
    }

    public static LineHits Intersect(Vector2 o, Vector2 d, in AreaTriangle tri)
    {
        float dd = d.LengthSquared();
        if (dd == 0f) return LineHits.None;
        float sa = Side(o, d, tri.a), sb = Side(o, d, tri.b), sc = Side(o, d, tri.c);
        if ((sa > 0f && sb > 0f && sc > 0f) || (sa < 0f && sb < 0f && sc < 0f)) return LineHits.None;

        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        // Vertices on the line, then edges whose ends lie strictly on opposite sides.
        if (sa == 0f) Widen(Vector2.Dot(d, tri.a - o) / dd, ref min, ref max);
        if (sb == 0f) Widen(Vector2.Dot(d, tri.b - o) / dd, ref min, ref max);
        if (sc == 0f) Widen(Vector2.Dot(d, tri.c - o) / dd, ref min, ref max);
        Crossing(o, d, dd, tri.a, sa, tri.b, sb, ref min, ref max);
        Crossing(o, d, dd, tri.b, sb, tri.c, sc, ref min, ref max);
        Crossing(o, d, dd, tri.c, sc, tri.a, sa, ref min, ref max);
        if (min > max) return LineHits.None;
        return max > min ? LineHits.Two(o, d, min, max) : LineHits.One(o, d, min);
    }

    /// <summary>Signed distance (scaled by |d|) of a vertex from the line, snapped to 0 near it.</summary>
    static float Side(Vector2 o, Vector2 d, Vector2 v)
    {
        var w = v - o;
        float s = d.X * w.Y - d.Y * w.X;
        return MathF.Abs(s) <= Epsilon ? 0f : s;
    }

    static void Crossing(Vector2 o, Vector2 d, float dd, Vector2 p, float sp, Vector2 q, float sq, ref float min, ref float max)
    {
        if (!((sp > 0f && sq < 0f) || (sp < 0f && sq > 0f))) return;
        var hit = p + sp / (sp - sq) * (q - p);
        Widen(Vector2.Dot(d, hit - o) / dd, ref min, ref max);
    }

    static void Widen(float t, ref float min, ref float max)
    {
        if (t < min) min = t;
        if (t > max) max = t;
    }
}
