using System.Numerics;
using Driftway.Desktop.Art;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftway.Desktop.Drawing;

/// <summary>
/// Textured and plain quads, fans and strips straight into raylib's batch, in game pixels. Quads
/// are given by corners, so turned and skewed pictures (a rotated panel, a nine-slice on a turned
/// block) cost the same as upright ones. Raylib batches consecutive draws of one texture.
/// </summary>
public static class QuadDraw
{
    /// <summary>A picture region over a parallelogram: <paramref name="topLeft"/>, then the edge vectors to the right and down.</summary>
    public static void Textured(Texture2D texture, Rectangle source, Vector2 topLeft, Vector2 across, Vector2 down, Color tint)
    {
        float iw = 1f / texture.Width, ih = 1f / texture.Height;
        float u0 = source.X * iw, v0 = source.Y * ih, u1 = (source.X + source.Width) * iw, v1 = (source.Y + source.Height) * ih;
        var tr = topLeft + across;
        var bl = topLeft + down;
        var br = bl + across;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A plain coloured quad through four corners in order round the edge.</summary>
    public static void Solid(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        var tex = GetShapesTexture();
        var r = GetShapesTextureRectangle();
        float u = (r.X + r.Width * 0.5f) / tex.Width, v = (r.Y + r.Height * 0.5f) / tex.Height;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(u, v); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(u, v); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(u, v); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(u, v); Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One strip section with a colour per end (trails fading with age).</summary>
    public static void SolidGradient(Vector2 a0, Vector2 a1, Color ca, Vector2 b0, Vector2 b1, Color cb)
    {
        var tex = GetShapesTexture();
        var r = GetShapesTextureRectangle();
        float u = (r.X + r.Width * 0.5f) / tex.Width, v = (r.Y + r.Height * 0.5f) / tex.Height;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Rlgl.TexCoord2f(u, v); Rlgl.Vertex2f(a0.X, a0.Y);
        Rlgl.TexCoord2f(u, v); Rlgl.Vertex2f(a1.X, a1.Y);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.TexCoord2f(u, v); Rlgl.Vertex2f(b1.X, b1.Y);
        Rlgl.TexCoord2f(u, v); Rlgl.Vertex2f(b0.X, b0.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A convex fan: the first point is the hub, the rest run round the rim. Null texture draws plain
    /// colour. Each triangle goes in as a quad with its last corner doubled: rlgl resets the texture of
    /// a draw whose mode changes, so everything here stays in quad mode.
    /// </summary>
    public static void Fan(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> texCoords, Texture2D? texture, Color color)
    {
        if (points.Length < 3) return;
        Texture2D tex;
        bool textured = texture.HasValue && texCoords.Length >= points.Length;
        var flat = Vector2.Zero;
        if (textured) tex = texture!.Value;
        else
        {
            tex = GetShapesTexture();
            var r = GetShapesTextureRectangle();
            flat = new Vector2((r.X + r.Width * 0.5f) / tex.Width, (r.Y + r.Height * 0.5f) / tex.Height);
        }
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        for (int i = 1; i + 1 < points.Length; i++)
        {
            Vertex(points[0], textured ? texCoords[0] : flat);
            Vertex(points[i], textured ? texCoords[i] : flat);
            Vertex(points[i + 1], textured ? texCoords[i + 1] : flat);
            Vertex(points[i + 1], textured ? texCoords[i + 1] : flat);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector2 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Nine-slice over a parallelogram. <paramref name="sourceBorder"/> is in atlas pixels and
    /// <paramref name="destBorder"/> in game pixels, both (left, bottom, right, top); borders wider than
    /// the quad shrink together so the corners never overlap.
    /// </summary>
    public static void NineSlice(in AtlasSprite sprite, Vector4 sourceBorder, Vector2 topLeft, Vector2 across, Vector2 down, Vector4 destBorder, Color tint)
    {
        float width = across.Length(), height = down.Length();
        if (width <= 0f || height <= 0f) return;
        float sx = destBorder.X + destBorder.Z, sy = destBorder.Y + destBorder.W;
        if (sx > width) destBorder *= new Vector4(width / sx, 1f, width / sx, 1f);
        if (sy > height) destBorder *= new Vector4(1f, height / sy, 1f, height / sy);

        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        Span<float> sxs = stackalloc float[4];
        Span<float> sys = stackalloc float[4];
        var src = sprite.Source;
        us[0] = 0f; us[1] = destBorder.X / width; us[2] = 1f - destBorder.Z / width; us[3] = 1f;
        vs[0] = 0f; vs[1] = destBorder.W / height; vs[2] = 1f - destBorder.Y / height; vs[3] = 1f;
        sxs[0] = src.X; sxs[1] = src.X + sourceBorder.X; sxs[2] = src.X + src.Width - sourceBorder.Z; sxs[3] = src.X + src.Width;
        sys[0] = src.Y; sys[1] = src.Y + sourceBorder.W; sys[2] = src.Y + src.Height - sourceBorder.Y; sys[3] = src.Y + src.Height;
        // Borders that meet leave no middle to stretch (a capsule); stretch the one-pixel seam instead.
        Seam(sxs);
        Seam(sys);

        for (int row = 0; row < 3; row++)
        {
            float dv = vs[row + 1] - vs[row];
            if (dv <= 0f || sys[row + 1] <= sys[row]) continue;
            for (int col = 0; col < 3; col++)
            {
                float du = us[col + 1] - us[col];
                if (du <= 0f || sxs[col + 1] <= sxs[col]) continue;
                var cell = new Rectangle(sxs[col], sys[row], sxs[col + 1] - sxs[col], sys[row + 1] - sys[row]);
                Textured(sprite.Texture, cell, topLeft + across * us[col] + down * vs[row], across * du, down * dv, tint);
            }
        }
    }

    static void Seam(Span<float> edges)
    {
        if (edges[2] - edges[1] >= 1f) return;
        float mid = (edges[1] + edges[2]) * 0.5f;
        edges[1] = mid - 0.5f;
        edges[2] = mid + 0.5f;
    }

    /// <summary>A line of some width through points, with round joints; closed joins the last point to the first.</summary>
    public static void Polyline(ReadOnlySpan<Vector2> points, bool closed, float width, Color color)
    {
        int n = points.Length;
        if (n < 2 || width <= 0f) return;
        int segments = closed ? n : n - 1;
        for (int i = 0; i < segments; i++) DrawLineEx(points[i], points[(i + 1) % n], width, color);
        // Round joints keep corners from showing notches; the ends of an open line stay square.
        if (width > 2f)
            for (int i = closed ? 0 : 1; i < (closed ? n : n - 1); i++) DrawCircleV(points[i], width * 0.5f, color);
    }
}
