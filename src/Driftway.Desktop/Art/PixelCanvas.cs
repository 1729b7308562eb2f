using System.Numerics;
using Driftway.Engine.Mathematics;

namespace Driftway.Desktop.Art;

/// <summary>
/// A CPU picture that painters draw shapes into, anti-aliased from signed distances. Works without a
/// window, so the art can be tested headless. Colours are kept premultiplied while painting.
/// Painters always work in design units (<see cref="Width"/> x <see cref="Height"/>); with a
/// <see cref="Scale"/> above 1 the picture holds that many pixels per unit, so the same painter gives
/// sharper art for big windows.
/// </summary>
public sealed class PixelCanvas
{
    /// <summary>Size in design units, the space painters draw in.</summary>
    public int Width { get; }
    public int Height { get; }
    /// <summary>Pixels per design unit.</summary>
    public float Scale { get; }
    /// <summary>Size of the stored picture in pixels.</summary>
    public int PixelWidth { get; }
    public int PixelHeight { get; }
    readonly Vector4[] _px; // premultiplied r, g, b, a

    public PixelCanvas(int width, int height, float scale = 1f)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Scale = scale > 0f && float.IsFinite(scale) ? scale : 1f;
        PixelWidth = Math.Max(1, (int)MathF.Round(Width * Scale));
        PixelHeight = Math.Max(1, (int)MathF.Round(Height * Scale));
        _px = new Vector4[PixelWidth * PixelHeight];
    }

    public Vector2 Size => new(Width, Height);
    public Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    public void Fill(Shape shape, Color color) => Paint(shape, _ => color, 0f);

    /// <summary>Fills with a vertical gradient from <paramref name="top"/> (y = y0) to <paramref name="bottom"/> (y = y1).</summary>
    public void FillVertical(Shape shape, Color top, Color bottom, float y0 = 0f, float y1 = -1f)
    {
        if (y1 < 0f) y1 = Height;
        float span = MathF.Max(1f, y1 - y0);
        Paint(shape, p => Color.Lerp(top, bottom, (p.Y - y0) / span), 0f);
    }

    /// <summary>Fills with a radial gradient from the centre colour to the edge colour at <paramref name="radius"/>.</summary>
    public void FillRadial(Shape shape, Vector2 centre, float radius, Color inner, Color outer)
        => Paint(shape, p => Color.Lerp(inner, outer, Vector2.Distance(p, centre) / MathF.Max(1f, radius)), 0f);

    public void Stroke(Shape shape, float width, Color color) => Fill(shape.Outline(width), color);

    /// <summary>A soft shadow: the shape moved by <paramref name="offset"/> and blurred over <paramref name="blur"/> pixels.</summary>
    public void Shadow(Shape shape, Vector2 offset, float blur, Color color)
        => Paint(shape, _ => color, MathF.Max(0.5f, blur), offset);

    /// <summary>Alpha of an edge at signed distance d: a one-pixel ramp, or a smooth blur band.</summary>
    static float Coverage(float d, float blur)
    {
        if (blur <= 0f) return Math.Clamp(0.5f - d, 0f, 1f);
        float t = Math.Clamp((d + blur) / (2f * blur), 0f, 1f);
        return 1f - t * t * (3f - 2f * t);
    }

    const int Tile = 8;

    void Paint(Shape shape, Func<Vector2, Color> colorAt, float blur, Vector2 offset = default)
    {
        float inv = 1f / Scale;
        // A distance changes by at most one unit per unit moved, so a tile whose centre lies further
        // from the shape than the tile reaches, plus the edge ramp, gets no paint at all: skipped whole.
        float edge = blur > 0f ? blur * Scale : 0.5f;
        float skip = Tile * 0.7072f + edge + 1f;
        for (int ty = 0; ty < PixelHeight; ty += Tile)
        {
            for (int tx = 0; tx < PixelWidth; tx += Tile)
            {
                var centre = new Vector2(tx + Tile * 0.5f, ty + Tile * 0.5f) * inv;
                if (shape.Distance(centre - offset) * Scale > skip) continue;
                int yEnd = Math.Min(ty + Tile, PixelHeight), xEnd = Math.Min(tx + Tile, PixelWidth);
                for (int y = ty; y < yEnd; y++)
                {
                    for (int x = tx; x < xEnd; x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f) * inv;
                        // Distances and blur are in design units; the edge ramp stays one pixel wide.
                        float cover = Coverage(shape.Distance(p - offset) * Scale, blur * Scale);
                        if (cover <= 0f) continue;
                        var c = colorAt(p);
                        float a = Math.Clamp(c.A, 0f, 1f) * cover;
                        ref var dst = ref _px[y * PixelWidth + x];
                        var src = new Vector4(c.R * a, c.G * a, c.B * a, a);
                        dst = src + dst * (1f - a);
                    }
                }
            }
        }
    }

    /// <summary>Straight-alpha colour of a stored pixel (pixel coordinates, not design units).</summary>
    public Color GetPixel(int x, int y)
    {
        var v = _px[y * PixelWidth + x];
        if (v.W <= 1e-6f) return Color.Clear;
        return new Color(v.X / v.W, v.Y / v.W, v.Z / v.W, v.W);
    }

    /// <summary>
    /// Writes straight-alpha RGBA bytes. Fully transparent pixels take the colour of their painted
    /// neighbours so that bilinear filtering does not pull dark fringes into the edges.
    /// </summary>
    public void CopyTo(byte[] rgba, int stride, int atX, int atY) => CopyTo(rgba, stride, atX, atY, PixelWidth, PixelHeight);

    /// <summary>Writes at most <paramref name="width"/> x <paramref name="height"/> pixels (a clipped copy).</summary>
    public void CopyTo(byte[] rgba, int stride, int atX, int atY, int width, int height)
    {
        int w = Math.Min(width, PixelWidth), h = Math.Min(height, PixelHeight);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var v = _px[y * PixelWidth + x];
                Vector3 rgb;
                if (v.W > 1e-4f) rgb = new Vector3(v.X, v.Y, v.Z) / v.W;
                else rgb = NeighbourColour(x, y);
                int o = ((atY + y) * stride + atX + x) * 4;
                rgba[o] = ToByte(rgb.X);
                rgba[o + 1] = ToByte(rgb.Y);
                rgba[o + 2] = ToByte(rgb.Z);
                rgba[o + 3] = ToByte(v.W);
            }
        }
    }

    Vector3 NeighbourColour(int x, int y)
    {
        var sum = Vector3.Zero;
        float weight = 0f;
        for (int dy = -1; dy <= 1; dy++)
        for (int dx = -1; dx <= 1; dx++)
        {
            int nx = x + dx, ny = y + dy;
            if ((dx == 0 && dy == 0) || nx < 0 || ny < 0 || nx >= PixelWidth || ny >= PixelHeight) continue;
            var n = _px[ny * PixelWidth + nx];
            if (n.W <= 1e-4f) continue;
            sum += new Vector3(n.X, n.Y, n.Z) / n.W * n.W;
            weight += n.W;
        }
        return weight > 0f ? sum / weight : new Vector3(1f, 1f, 1f);
    }

    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
