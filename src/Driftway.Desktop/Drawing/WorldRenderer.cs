using System.Numerics;
using System.Runtime.CompilerServices;
using Driftway.Desktop.Art;
using Driftway.Desktop.Hosting;
using Driftway.Desktop.Text;
using Driftway.Engine.Cameras;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Particles;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.Shots;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Driftway.Engine.Mathematics.Color;
using RColor = Raylib_cs.Color;
using Transform = Driftway.Engine.Scene.Transform;

namespace Driftway.Desktop.Drawing;

/// <summary>
/// Draws what a world holds, through its main camera: the camera's background, the current sky,
/// then every renderer in the registry's draw order (sprites and particles as textured quads from
/// the atlas, shapes, trails, world text), then the bullets of the world's shot pool. Nothing allocated
/// per frame. The only game knowledge is the player's clear-shapes choice (see <see cref="ClearShapes"/>).
/// </summary>
public sealed partial class WorldRenderer
{
    /// <summary>Picture for particles whose system names none.</summary>
    public const string DefaultParticleSprite = "dot";

    const int RoundedCornerSegments = 6;

    readonly ArtAtlas _art;
    readonly TextDrawer _text;
    AtlasSprite _particleDefault;
    readonly BulletRenderer _bullets;
    Vector2[] _points = new Vector2[64];
    Sprite? _lastSprite;
    AtlasSprite _lastAtlas;
    bool _warnedNoCamera;
    readonly ClearShapes _clearShapes = new();
    // The clear-shapes look, read once a frame.
    bool _clear;

    // Asked for when first drawn, so making the renderer sends no atlas page to the GPU.
    AtlasSprite ParticleDefault => _particleDefault.Texture.Id != 0 ? _particleDefault : _particleDefault = _art.Get(DefaultParticleSprite);

    public WorldRenderer(ArtAtlas art, TextDrawer text)
    {
        _art = art;
        _text = text;
        _bullets = new BulletRenderer(art);
    }

    /// <summary>Quads sent for sprites and particles in the last <see cref="Draw"/> (benchmarks compare it).</summary>
    public int QuadsDrawn { get; private set; }

    /// <summary>Draws the world into the current target, which is <see cref="World.ScreenSize"/> pixels big.</summary>
    public void Draw(World world)
    {
        QuadsDrawn = 0;
        // A sprite may have been given to another atlas, or the look switched, since the last frame.
        _lastSprite = null;
        _clear = _clearShapes.IsOn;
        var size = world.ScreenSize;
        var camera = Camera.FindMain(world);
        ClearBackground((camera?.BackgroundColor ?? Palette.Bars).ToRaylib());
        var registry = world.GetSystem<RenderRegistry>();
        var sky = registry?.CurrentSky;
        if (sky != null)
            DrawRectangleGradientV(0, 0, (int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y), sky.TopColor.ToRaylib(), sky.BottomColor.ToRaylib());
        var shots = world.GetSystem<ShotWorld>();
        if (registry == null && shots == null) return;
        if (camera == null)
        {
            if (!_warnedNoCamera && (registry?.Count ?? 0) > 0) Log.Warning("The world has renderers but no enabled camera; only the sky is drawn.");
            _warnedNoCamera = true;
            return;
        }

        // 2D: the winding of a quad depends on flips and turns, so never cull.
        Rlgl.DisableBackfaceCulling();
        var view = ViewTransform.From(camera);
        var order = registry != null ? registry.GetDrawOrder() : default;
        for (int i = 0; i < order.Length; i++)
        {
            var r = order[i];
            switch (r.Kind)
            {
                case RenderKind.Sprite: DrawSprite(Unsafe.As<SpriteRenderer>(r), view); break;
                case RenderKind.Shape: DrawShape(Unsafe.As<ShapeRenderer>(r), view); break;
                case RenderKind.Trail: DrawTrail(Unsafe.As<TrailRenderer>(r), view); break;
                case RenderKind.Text: DrawWorldText(Unsafe.As<WorldText>(r), view); break;
                case RenderKind.Particles: DrawParticles(Unsafe.As<ParticleRenderer>(r), view); break;
            }
        }
        // The bullets fly over everything else in the world.
        if (shots is { Pool.Count: > 0 })
        {
            _bullets.Draw(shots.Pool, view, _clear);
            QuadsDrawn += _bullets.QuadsDrawn;
        }
    }

    void DrawSprite(SpriteRenderer r, in ViewTransform view)
    {
        var sprite = r.Sprite;
        if (sprite == null) return;
        var color = r.Color;
        if (color.A <= 0f) return;
        // Runs of one sprite (coins, stars, bullets) skip even the cached lookup.
        if (!ReferenceEquals(sprite, _lastSprite))
        {
            _lastSprite = sprite;
            _lastAtlas = _clear ? _art.Get(sprite, ClearShapes.Pictures) : _art.Get(sprite);
        }
        ref readonly var a = ref _lastAtlas;

        if (r.DrawMode == SpriteDrawMode.Sliced)
        {
            DrawSlicedSprite(r, sprite, a, view, color.ToRaylib());
            return;
        }

        if (!Place(r, sprite, view, a.Source, out var source, out var dest, out var origin, out float rotation)) return;
        DrawTexturePro(a.Texture, source, dest, origin, rotation, color.ToRaylib());
        QuadsDrawn++;
    }

    /// <summary>
    /// Where raylib's DrawTexturePro puts a plain sprite: the destination at the object's origin in
    /// pixels, the pivot as the origin inside it (y down), the turn, and the atlas source with negative
    /// sizes for flips (a negative scale flips like FlipX/FlipY). False when nothing would show.
    /// </summary>
    internal static bool Place(SpriteRenderer r, Sprite sprite, in ViewTransform view, Rectangle atlasSource,
        out Rectangle source, out Rectangle dest, out Vector2 origin, out float rotation)
    {
        var t = r.Transform;
        var scale = t.LossyScale;
        var size = r.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * view.PixelsPerUnit;
        source = atlasSource;
        bool flipX = r.FlipX ^ (scale.X < 0f), flipY = r.FlipY ^ (scale.Y < 0f);
        var pivot = sprite.Pivot;
        if (flipX) { pivot.X = 1f - pivot.X; source.Width = -source.Width; }
        if (flipY) { pivot.Y = 1f - pivot.Y; source.Height = -source.Height; }
        var at = view.WorldToPixel(t.Position2D);
        dest = new Rectangle(at.X, at.Y, size.X, size.Y);
        origin = new Vector2(pivot.X * size.X, (1f - pivot.Y) * size.Y);
        rotation = view.ScreenDegrees(t.Rotation);
        return size.X > 0f && size.Y > 0f;
    }

    void DrawSlicedSprite(SpriteRenderer r, Sprite sprite, in AtlasSprite a, in ViewTransform view, RColor tint)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        r.GetWorldCorners(c); // bottom-left, bottom-right, top-right, top-left
        var tl = view.WorldToPixel(c[3]);
        var across = view.WorldToPixel(c[2]) - tl;
        var down = view.WorldToPixel(c[0]) - tl;
        // Borders: the sprite's own (its pixels at its pixels per unit), else the painted picture's.
        var scale = r.Transform.LossyScale;
        float pixelScale = view.PixelsPerUnit / sprite.PixelsPerUnit;
        var border = BorderInDesignUnits(sprite, a) * pixelScale
                     * new Vector4(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.X), MathF.Abs(scale.Y));
        QuadDraw.NineSlice(a, SourceBorder(sprite, a), tl, across, down, border, tint);
        QuadsDrawn += 9;
    }

    /// <summary>The nine-slice border in the sprite's pixels (the atlas's when the sprite has none).</summary>
    internal static Vector4 BorderInDesignUnits(Sprite sprite, in AtlasSprite a)
        => sprite.Border != Vector4.Zero ? sprite.Border : a.Border / a.Scale;

    internal static Vector4 SourceBorder(Sprite sprite, in AtlasSprite a)
        => a.Border != Vector4.Zero ? a.Border : sprite.Border * a.Scale;

    void DrawShape(ShapeRenderer r, in ViewTransform view)
    {
        if (!r.IsDrawable) return;
        if (_clear && ClearShapes.IsHazard(r))
        {
            DrawClearHazard(r, view);
            return;
        }
        var fillColor = _clear ? ClearPalette.Recolour(r.Color) : r.Color;
        var outline = _clear ? ClearPalette.Recolour(r.OutlineColor) : r.OutlineColor;
        outline = outline.WithAlpha(outline.A * fillColor.A);
        var t = r.Transform;
        var scale = t.LossyScale;
        float unit = view.PixelsPerUnit * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        float outlinePx = r.OutlineWidth * unit;

        switch (r.Shape)
        {
            case ShapeKind.Circle:
            {
                var centre = view.WorldToPixel(t.Position2D);
                float radius = r.Radius * unit;
                if (r.Filled && fillColor.A > 0f) DrawCircleV(centre, radius, fillColor.ToRaylib());
                if (outlinePx > 0f && outline.A > 0f)
                    DrawRing(centre, MathF.Max(0f, radius - outlinePx * 0.5f), radius + outlinePx * 0.5f, 0f, 360f, Segments(radius), outline.ToRaylib());
                return;
            }
            case ShapeKind.Line:
            {
                int n = LocalToPixels(r.Points, t, view, 0);
                QuadDraw.Polyline(_points.AsSpan(0, n), r.ClosedLine, r.LineWidth * unit, fillColor.ToRaylib());
                return;
            }
        }

        int count;
        if (r.Shape == ShapeKind.Polygon) count = LocalToPixels(r.Points, t, view, 1);
        else count = RectOutline(r.Size, r.Shape == ShapeKind.RoundedRectangle ? r.EffectiveCornerRadius : 0f, t, view);
        var outlinePoints = _points.AsSpan(1, count);
        if (r.Filled && fillColor.A > 0f)
        {
            // Fan from the centroid: right for every convex outline.
            var hub = Vector2.Zero;
            for (int i = 0; i < outlinePoints.Length; i++) hub += outlinePoints[i];
            _points[0] = hub / count;
            _points[count + 1] = _points[1];
            QuadDraw.Fan(_points.AsSpan(0, count + 2), default, null, fillColor.ToRaylib());
        }
        if (outlinePx > 0f && outline.A > 0f) QuadDraw.Polyline(_points.AsSpan(1, count), true, outlinePx, outline.ToRaylib());
    }

    /// <summary>Local points to pixels from index <paramref name="first"/> (a fan keeps index 0 for its hub); returns how many.</summary>
    int LocalToPixels(ReadOnlySpan<Vector2> local, Transform t, in ViewTransform view, int first)
    {
        EnsurePoints(local.Length + 2);
        var m = t.LocalToWorld;
        for (int i = 0; i < local.Length; i++) _points[first + i] = view.WorldToPixel(Vector2.Transform(local[i], m));
        return local.Length;
    }

    int RectOutline(Vector2 size, float corner, Transform t, in ViewTransform view)
    {
        var m = t.LocalToWorld;
        var half = size * 0.5f;
        int n = 0;
        if (corner <= 0f)
        {
            EnsurePoints(6);
            _points[++n] = view.WorldToPixel(Vector2.Transform(new Vector2(-half.X, -half.Y), m));
            _points[++n] = view.WorldToPixel(Vector2.Transform(new Vector2(half.X, -half.Y), m));
            _points[++n] = view.WorldToPixel(Vector2.Transform(new Vector2(half.X, half.Y), m));
            _points[++n] = view.WorldToPixel(Vector2.Transform(new Vector2(-half.X, half.Y), m));
            return n;
        }
        EnsurePoints(4 * (RoundedCornerSegments + 1) + 2);
        for (int k = 0; k < 4; k++)
        {
            // Corners counter-clockwise from the bottom-right.
            var centre = new Vector2(k is 0 or 1 ? half.X - corner : -half.X + corner, k is 1 or 2 ? half.Y - corner : -half.Y + corner);
            float start = -90f + 90f * k;
            for (int s = 0; s <= RoundedCornerSegments; s++)
            {
                float a = (start + 90f * s / RoundedCornerSegments) * MathUtil.Deg2Rad;
                var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * corner;
                _points[++n] = view.WorldToPixel(Vector2.Transform(p, m));
            }
        }
        return n;
    }

    void DrawTrail(TrailRenderer r, in ViewTransform view)
    {
        int n = r.PointCount;
        if (n < 2) return;
        EnsurePoints(n);
        for (int i = 0; i < n; i++) _points[i] = view.WorldToPixel(r.GetPoint(i).Position);
        Vector2 prevLeft = default, prevRight = default;
        RColor prevColor = default;
        for (int i = 0; i < n; i++)
        {
            var p = _points[i];
            var dir = _points[Math.Min(i + 1, n - 1)] - _points[Math.Max(i - 1, 0)];
            float len = dir.Length();
            var normal = len > 1e-4f ? new Vector2(-dir.Y, dir.X) / len : Vector2.UnitY;
            float age = r.GetPoint(i).Age;
            float half = r.WidthAt(age) * view.PixelsPerUnit * 0.5f;
            var left = p + normal * half;
            var right = p - normal * half;
            var color = r.ColorAt(age).ToRaylib();
            if (i > 0) QuadDraw.SolidGradient(prevLeft, prevRight, prevColor, left, right, color);
            prevLeft = left;
            prevRight = right;
            prevColor = color;
        }
    }

    void DrawWorldText(WorldText r, in ViewTransform view)
    {
        var content = r.Text;
        if (content.Length == 0 || r.Color.A <= 0f) return;
        var t = r.Transform;
        float size = r.FontSize * MathF.Abs(t.LossyScale.Y) * view.PixelsPerUnit;
        if (size < 1f) return;
        var style = new TextStyle(size, r.Color,
            r.HorizontalAlignment switch { TextHorizontalAlignment.Left => TextAlign.Left, TextHorizontalAlignment.Right => TextAlign.Right, _ => TextAlign.Center },
            r.VerticalAlignment switch { TextVerticalAlignment.Top => TextBaseline.Top, TextVerticalAlignment.Bottom => TextBaseline.Bottom, _ => TextBaseline.Middle });
        if (r.OutlineWidth > 0f) style = style.WithOutline(r.OutlineWidth * view.PixelsPerUnit, r.OutlineColor);
        _text.Draw(content, view.WorldToPixel(t.Position2D), style);
    }

    void DrawParticles(ParticleRenderer r, in ViewTransform view)
    {
        var system = r.System;
        if (system == null || system.Count == 0) return;
        var sprite = r.EffectiveSprite;
        var a = sprite != null ? _art.Get(sprite) : ParticleDefault;
        var positions = system.Positions;
        var sizes = system.Sizes;
        var rotations = system.Rotations;
        var colors = system.Colors;
        var tint = r.Color;
        bool local = system.SimulationSpace == ParticleSimulationSpace.Local;
        var m = system.Transform.LocalToWorld;
        float turn = local ? system.Transform.Rotation : 0f;
        float ppu = view.PixelsPerUnit;
        for (int i = 0; i < positions.Length; i++)
        {
            float px = sizes[i] * ppu;
            if (px <= 0.25f) continue;
            var c = colors[i] * tint;
            if (c.A <= 0f) continue;
            var world = local ? Vector2.Transform(positions[i], m) : positions[i];
            var at = view.WorldToPixel(world);
            DrawTexturePro(a.Texture, a.Source, new Rectangle(at.X, at.Y, px, px), new Vector2(px * 0.5f), view.ScreenDegrees(rotations[i] + turn), c.ToRaylib());
            QuadsDrawn++;
        }
    }

    static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 16, 96);

    void EnsurePoints(int n)
    {
        if (_points.Length < n) Array.Resize(ref _points, Math.Max(n, _points.Length * 2));
    }
}
