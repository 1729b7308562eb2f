using System.Numerics;

namespace Driftway.Desktop.Art;

/// <summary>
/// A 2D shape as a signed distance (negative inside, in pixels). Painting from distances gives smooth
/// edges, outlines and soft shadows from one description. Used at start-up only. A distance may
/// under-estimate but never changes faster than the point moves (min, max, abs and offsets keep
/// that), which lets the canvas skip whole tiles far from a shape.
/// </summary>
public abstract class Shape
{
    public abstract float Distance(Vector2 p);

    public static Shape Circle(Vector2 centre, float radius) => new CircleShape(centre, radius);

    public static Shape RoundedRect(float x, float y, float width, float height, float radius)
        => new RoundedRectShape(new Vector2(x + width * 0.5f, y + height * 0.5f), new Vector2(width * 0.5f, height * 0.5f), radius);

    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);

    /// <summary>A regular star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static Shape Star(Vector2 centre, float outer, float inner, int points = 5, float turnDegrees = 0f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (turnDegrees - 90f) * MathF.PI / 180f + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return new PolygonShape(pts);
    }

    public Shape Union(Shape other) => new Combined(this, other, CombineKind.Union);
    public Shape Subtract(Shape other) => new Combined(this, other, CombineKind.Subtract);
    public Shape Intersect(Shape other) => new Combined(this, other, CombineKind.Intersect);

    /// <summary>Grows (positive) or shrinks the shape; growing a polygon rounds its corners.</summary>
    public Shape Grow(float pixels) => new Offset(this, pixels);

    /// <summary>The band of <paramref name="width"/> pixels centred on the outline.</summary>
    public Shape Outline(float width) => new OutlineShape(this, width * 0.5f);

    sealed class CircleShape(Vector2 c, float r) : Shape
    {
        public override float Distance(Vector2 p) => Vector2.Distance(p, c) - r;
    }

    sealed class RoundedRectShape(Vector2 c, Vector2 half, float radius) : Shape
    {
        readonly float _r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        public override float Distance(Vector2 p)
        {
            var q = Vector2.Abs(p - c) - half + new Vector2(_r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - _r;
        }
    }

    sealed class PolygonShape(Vector2[] v) : Shape
    {
        public override float Distance(Vector2 p)
        {
            // Distance to the nearest edge, signed by the crossing-number inside test.
            float d = Vector2.DistanceSquared(p, v[0]);
            bool inside = false;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                float t = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
                d = MathF.Min(d, (w - e * t).LengthSquared());
                if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                    inside = !inside;
            }
            return (inside ? -1f : 1f) * MathF.Sqrt(d);
        }
    }

    enum CombineKind { Union, Subtract, Intersect }

    sealed class Combined(Shape a, Shape b, CombineKind kind) : Shape
    {
        public override float Distance(Vector2 p) => kind switch
        {
            CombineKind.Union => MathF.Min(a.Distance(p), b.Distance(p)),
            CombineKind.Subtract => MathF.Max(a.Distance(p), -b.Distance(p)),
            _ => MathF.Max(a.Distance(p), b.Distance(p)),
        };
    }

    sealed class Offset(Shape s, float by) : Shape
    {
        public override float Distance(Vector2 p) => s.Distance(p) - by;
    }

    sealed class OutlineShape(Shape s, float half) : Shape
    {
        public override float Distance(Vector2 p) => MathF.Abs(s.Distance(p)) - half;
    }
}
