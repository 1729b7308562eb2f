using System.Numerics;
using Driftway.Desktop.Art;
using Driftway.Desktop.Hosting;
using Driftway.Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace Driftway.Desktop.Drawing;

/// <summary>The clear-shapes look of a hazard's shape: a dark edge inside its outline, vermillion within, dark stripes across.</summary>
public sealed partial class WorldRenderer
{
    Vector2[] _outer = new Vector2[64], _inner = new Vector2[64], _band = new Vector2[70];

    void DrawClearHazard(ShapeRenderer r, in ViewTransform view)
    {
        float alpha = r.Color.A;
        if (alpha <= 0f) return;
        var t = r.Transform;
        var scale = t.LossyScale;
        float scaleMax = MathF.Max(MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), 1e-4f);
        float unit = view.PixelsPerUnit * scaleMax;
        int segments = r.Shape == ShapeKind.Circle ? Segments(r.Radius * unit) : 0;
        int count = HazardOutline.PointCount(r, segments);
        if (count < 3) return;
        if (_outer.Length < count) { _outer = new Vector2[count * 2]; _inner = new Vector2[count * 2]; _band = new Vector2[count * 2 + 6]; }

        var outer = _outer.AsSpan(0, HazardOutline.Outline(r, 0f, segments, _outer));
        // The edge is as wide whatever the hazard's size, but never more than a third of a thin one.
        var (minX, maxX) = HazardOutline.Extent(outer, Vector2.UnitX);
        var (minY, maxY) = HazardOutline.Extent(outer, Vector2.UnitY);
        float edge = MathF.Min(ClearShapes.EdgeWidth / scaleMax, 0.16f * MathF.Min(maxX - minX, maxY - minY));
        var inner = _inner.AsSpan(0, HazardOutline.Outline(r, edge, segments, _inner));

        var m = t.LocalToWorld;
        FanLocal(outer, m, view, ClearPalette.Edge.WithAlpha(alpha).ToRaylib());
        FanLocal(inner, m, view, ClearPalette.Hazard.WithAlpha(alpha).ToRaylib());
        var across = HazardOutline.StripeAcross;
        float period = ClearShapes.StripePeriod / scaleMax, width = ClearShapes.StripeWidth / scaleMax;
        var (from, to) = HazardOutline.Extent(inner, across);
        var stripe = ClearPalette.Stripe.WithAlpha(alpha).ToRaylib();
        for (float at = MathF.Floor(from / period) * period; at < to; at += period)
        {
            int n = HazardOutline.Band(inner, across, at, at + width, _band);
            if (n >= 3) FanLocal(_band.AsSpan(0, n), m, view, stripe);
        }
        // A thin lighter rim shows where the hazard ends on the darkest sky.
        int rim = LocalToPixels(outer, t, view, 0);
        QuadDraw.Polyline(_points.AsSpan(0, rim), true, 1.5f, ClearPalette.HazardLight.WithAlpha(alpha).ToRaylib());
    }

    // A convex outline in the shape's space, filled as a fan from its centre.
    void FanLocal(ReadOnlySpan<Vector2> local, Matrix3x2 m, in ViewTransform view, RColor colour)
    {
        int n = local.Length;
        EnsurePoints(n + 2);
        var hub = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            var p = view.WorldToPixel(Vector2.Transform(local[i], m));
            _points[i + 1] = p;
            hub += p;
        }
        _points[0] = hub / n;
        _points[n + 1] = _points[1];
        QuadDraw.Fan(_points.AsSpan(0, n + 2), default, null, colour);
    }
}
