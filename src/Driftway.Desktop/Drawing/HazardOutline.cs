using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Rendering;

namespace Driftway.Desktop.Drawing;

/// <summary>
/// The geometry of a hazard drawn in the clear-shapes look, in the shape's own space: its outline,
/// the same outline pulled inwards (the dark edge is the band between them) and the slanted warning
/// stripes cut out of the inner outline. Plain arithmetic into caller buffers, nothing allocated, so
/// it is tested without a window.
/// </summary>
public static class HazardOutline
{
    /// <summary>The stripes run up to the right, at this turn.</summary>
    public static readonly Vector2 StripeAcross = Vector2.Normalize(new Vector2(1f, -1f));

    const int CornerSegments = 6;

    /// <summary>How many points <see cref="Outline"/> writes for a shape.</summary>
    public static int PointCount(ShapeRenderer r, int circleSegments) => r.Shape switch
    {
        ShapeKind.Circle => circleSegments,
        ShapeKind.Rectangle => 4,
        ShapeKind.RoundedRectangle => 4 * (CornerSegments + 1),
        _ => r.Points.Length,
    };

    /// <summary>
    /// The outline of a filled shape pulled in by <paramref name="inset"/> (0: the shape itself), counter-clockwise,
    /// into <paramref name="into"/>; returns how many points. Lines have none.
    /// </summary>
    public static int Outline(ShapeRenderer r, float inset, int circleSegments, Span<Vector2> into)
    {
        switch (r.Shape)
        {
            case ShapeKind.Circle:
            {
                float radius = MathF.Max(0f, r.Radius - inset);
                for (int i = 0; i < circleSegments; i++)
                {
                    float a = i * MathF.Tau / circleSegments;
                    into[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                }
                return circleSegments;
            }
            case ShapeKind.Rectangle:
            case ShapeKind.RoundedRectangle:
            {
                var half = Vector2.Max(r.Size * 0.5f - new Vector2(inset), Vector2.Zero);
                if (r.Shape == ShapeKind.Rectangle)
                {
                    into[0] = new Vector2(-half.X, -half.Y);
                    into[1] = new Vector2(half.X, -half.Y);
                    into[2] = new Vector2(half.X, half.Y);
                    into[3] = new Vector2(-half.X, half.Y);
                    return 4;
                }
                float corner = MathF.Min(MathF.Max(0f, r.EffectiveCornerRadius - inset), MathF.Min(half.X, half.Y));
                int n = 0;
                for (int k = 0; k < 4; k++)
                {
                    var centre = new Vector2(k is 0 or 1 ? half.X - corner : -half.X + corner, k is 1 or 2 ? half.Y - corner : -half.Y + corner);
                    float start = -90f + 90f * k;
                    for (int s = 0; s <= CornerSegments; s++)
                    {
                        float a = (start + 90f * s / CornerSegments) * MathUtil.Deg2Rad;
                        into[n++] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * corner;
                    }
                }
                return n;
            }
            case ShapeKind.Polygon:
            {
                var points = r.Points;
                points.CopyTo(into);
                return Inset(into[..points.Length], inset);
            }
            default:
                return 0;
        }
    }

    /// <summary>
    /// Pulls a convex outline in by <paramref name="by"/>, in place: every corner moves along its
    /// bisector so that each side moves in by the same distance. Returns the point count.
    /// </summary>
    public static int Inset(Span<Vector2> points, float by)
    {
        int n = points.Length;
        if (n < 3 || by <= 0f) return n;
        float area = 0f;
        for (int i = 0, j = n - 1; i < n; j = i++) area += points[j].X * points[i].Y - points[i].X * points[j].Y;
        // Inwards is to the left of each side for a counter-clockwise outline.
        float turn = area >= 0f ? 1f : -1f;
        Span<Vector2> moved = n <= 128 ? stackalloc Vector2[n] : new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var prev = points[(i + n - 1) % n];
            var here = points[i];
            var next = points[(i + 1) % n];
            var inA = Inward(prev, here, turn);
            var inB = Inward(here, next, turn);
            var bisector = inA + inB;
            float len = bisector.Length();
            if (len < 1e-5f) { moved[i] = here + inA * by; continue; }
            bisector /= len;
            // Sharp corners would shoot far in; three times the inset is the most a corner moves.
            float reach = by / MathF.Max(Vector2.Dot(bisector, inA), 1f / 3f);
            moved[i] = here + bisector * reach;
        }
        moved.CopyTo(points);
        return n;
    }

    static Vector2 Inward(Vector2 from, Vector2 to, float turn)
    {
        var side = to - from;
        float len = side.Length();
        if (len < 1e-6f) return Vector2.Zero;
        side /= len;
        return new Vector2(-side.Y, side.X) * turn;
    }

    /// <summary>
    /// The part of a convex outline between the lines <c>dot(p, across) = from</c> and <c>= to</c>,
    /// into <paramref name="into"/> (room for the outline's count plus two); returns how many points.
    /// </summary>
    public static int Band(ReadOnlySpan<Vector2> outline, Vector2 across, float from, float to, Span<Vector2> into)
    {
        Span<Vector2> half = outline.Length + 2 <= 130 ? stackalloc Vector2[outline.Length + 2] : new Vector2[outline.Length + 2];
        int n = Clip(outline, across, from, half);
        return n == 0 ? 0 : Clip(half[..n], -across, -to, into);
    }

    // Keeps the side where dot(p, normal) >= limit.
    static int Clip(ReadOnlySpan<Vector2> points, Vector2 normal, float limit, Span<Vector2> into)
    {
        int n = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            float da = Vector2.Dot(a, normal) - limit, db = Vector2.Dot(b, normal) - limit;
            if (da >= 0f) into[n++] = a;
            if ((da >= 0f) != (db >= 0f)) into[n++] = a + (b - a) * (da / (da - db));
        }
        return n;
    }

    /// <summary>The span of an outline along a direction.</summary>
    public static (float Min, float Max) Extent(ReadOnlySpan<Vector2> outline, Vector2 across)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in outline)
        {
            float d = Vector2.Dot(p, across);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        return (min, max);
    }
}
