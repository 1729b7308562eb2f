/*
 * Walks the registry's canvases, gathers each one's graphics into a reused list and draws each
 * image or text after setting the scissor it needs. The scissor is remembered between graphics, so
 * neighbours sharing a clip rectangle don't switch it again, and it is ended after the last
 * canvas. Images take one of four routes: radial fan, linear fill, nine slices or plain quad, each
 * with a solid version or fallback as the code allows when there is no sprite.
 */
using System.Numerics;
using Driftway.Desktop.Art;
using Driftway.Desktop.Hosting;
using Driftway.Desktop.Text;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Driftway.Engine.Mathematics.Color;
using RColor = Raylib_cs.Color;
using UIText = Driftway.Engine.UI.Text;
using Image = Driftway.Engine.UI.Image;

namespace Driftway.Desktop.Drawing;

/// <summary>
/// Draws every canvas of a world over the game picture, lowest sort order first, each graphic in the
/// canvas's own order: images (plain, nine-sliced, filled along an axis or round a centre) and text
/// runs, with their draw colours (control tint and canvas-group alpha included). Graphics under a
/// <see cref="RectClip"/> are scissored to it. Nothing allocated per frame.
/// </summary>
public sealed class CanvasRenderer
{
    readonly ArtAtlas _art;
    readonly TextDrawer _text;
    readonly List<Graphic> _graphics = new(256);
    /// <summary>
    /// Scratch buffers for the radial fill, sized to the most points a fan can have, so they can be
    /// refilled without allocating.
    /// </summary>
    readonly Vector2[] _fan = new Vector2[Image.MaxRadialFanPoints];
    readonly Vector2[] _fanUv = new Vector2[Image.MaxRadialFanPoints];
    bool _scissoring;
    UIRect _scissor;

    public CanvasRenderer(ArtAtlas art, TextDrawer text)
    {
        _art = art;
        _text = text;
    }

    /// <summary>Graphics drawn in the last <see cref="Draw"/>.</summary>
    public int GraphicsDrawn { get; private set; }

    public void Draw(World world)
    {
        // Reset before the early return, so a world with no canvas registry reports 0 and not the
        // previous count.
        GraphicsDrawn = 0;
        var registry = world.GetSystem<CanvasRegistry>();
        if (registry == null) return;
        // With culling on, a quad whose corners wind the other way, as a mirrored one's do, would
        // not appear.
        Rlgl.DisableBackfaceCulling();
        var canvases = registry.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            _graphics.Clear();
            canvases[c].CollectGraphics(_graphics);
            for (int i = 0; i < _graphics.Count; i++)
            {
                var g = _graphics[i];
                if (!Clip(g)) continue;
                if (g is Image image) DrawImage(image);
                else if (g is UIText text) DrawText(text);
                else continue;
                // Counts graphics passed on for drawing, including those DrawImage or DrawText
                // then skips as transparent or empty.
                GraphicsDrawn++;
            }
        }
        // Without this the last clip would go on cutting whatever is drawn after the canvases.
        EndClip();
        _graphics.Clear();
    }

    /// <summary>Sets the scissor for a graphic; false when its clip leaves nothing visible.</summary>
    bool Clip(Graphic g)
    {
        if (!g.TryGetClipRect(out var rect))
        {
            EndClip();
            return true;
        }
        if (rect.Width <= 0f || rect.Height <= 0f) return false;
        if (_scissoring && rect == _scissor) return true;
        EndClip();
        // Rounds outwards so that no partly covered pixel is lost: X from 10.4 to 20.2 starts at
        // 10 with a width of 11.
        int x = (int)MathF.Floor(rect.X), y = (int)MathF.Floor(rect.Y);
        BeginScissorMode(x, y, (int)MathF.Ceiling(rect.XMax) - x, (int)MathF.Ceiling(rect.YMax) - y);
        _scissoring = true;
        _scissor = rect;
        return true;
    }

    void EndClip()
    {
        if (!_scissoring) return;
        EndScissorMode();
        _scissoring = false;
    }

    void DrawImage(Image image)
    {
        var color = image.GetDrawColor();
        if (color.A <= 0f) return;
        var tint = color.ToRaylib();
        var sprite = image.Sprite;
        AtlasSprite a = sprite != null ? _art.Get(sprite) : default;

        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            int n = image.GetRadialFillFan(_fan, _fanUv);
            if (n < 3) return;
            if (sprite != null)
            {
                // The fan's coordinates are shares of the sprite and are mapped here to its place
                // in the atlas texture. With a source X of 100, a source width of 50 and a texture
                // 1000 wide, 0.5 becomes 0.125.
                var src = a.Source;
                float iw = 1f / a.Texture.Width, ih = 1f / a.Texture.Height;
                for (int i = 0; i < n; i++)
                    _fanUv[i] = new Vector2((src.X + _fanUv[i].X * src.Width) * iw, (src.Y + _fanUv[i].Y * src.Height) * ih);
                QuadDraw.Fan(_fan.AsSpan(0, n), _fanUv.AsSpan(0, n), a.Texture, tint);
            }
            else QuadDraw.Fan(_fan.AsSpan(0, n), default, null, tint);
            return;
        }

        if (image.Type == ImageType.Filled)
        {
            if (!image.GetLinearFill(out var quad, out var uv)) return;
            if (sprite == null) { QuadDraw.Solid(quad.TopLeft, quad.BottomLeft, quad.BottomRight, quad.TopRight, tint); return; }
            // uv holds left, top, right and bottom as shares of the sprite, so the source is cut
            // to match the filled part: 0, 0, 0.5, 1 takes the left half instead of squeezing the
            // whole picture in.
            var s = a.Source;
            var part = new Rectangle(s.X + uv.X * s.Width, s.Y + uv.Y * s.Height, (uv.Z - uv.X) * s.Width, (uv.W - uv.Y) * s.Height);
            QuadDraw.Textured(a.Texture, part, quad.TopLeft, quad.TopRight - quad.TopLeft, quad.BottomLeft - quad.TopLeft, tint);
            return;
        }

        var q = image.GetDrawQuad();
        if (sprite == null)
        {
            QuadDraw.Solid(q.TopLeft, q.BottomLeft, q.BottomRight, q.TopRight, tint);
            return;
        }
        // Edge vectors are used in place of a width and height, so a rotated quad keeps its turn.
        var across = q.TopRight - q.TopLeft;
        var down = q.BottomLeft - q.TopLeft;
        if (image.Type == ImageType.Sliced)
        {
            // Borders are in canvas units (the sprite's pixels), so they grow with the canvas scale.
            var scale = image.RectTransform.GetScreenScale();
            var border = WorldRenderer.BorderInDesignUnits(sprite, a) * new Vector4(scale.X, scale.Y, scale.X, scale.Y);
            QuadDraw.NineSlice(a, WorldRenderer.SourceBorder(sprite, a), q.TopLeft, across, down, border, tint);
            return;
        }
        QuadDraw.Textured(a.Texture, a.Source, q.TopLeft, across, down, tint);
    }

    void DrawText(UIText text)
    {
        var layout = text.GetLayout();
        var runs = layout.Runs;
        if (runs.Length == 0) return;
        var canvas = text.Canvas;
        // Multiplies the outline width below; font size and position already come from the layout
        // as screen values. Text without a canvas uses 1.
        float canvasScale = canvas != null ? canvas.ScaleFactor : 1f;
        var outlineColor = text.OutlineColor;
        var shadowColor = text.ShadowColor;
        for (int i = 0; i < runs.Length; i++)
        {
            ref readonly var run = ref runs[i];
            if (string.IsNullOrEmpty(run.Text) || run.DrawColor.A <= 0f || run.ScreenFontSize < 1f) continue;
            var style = new TextStyle(run.ScreenFontSize, run.DrawColor);
            if (outlineColor is { } oc) style = style.WithOutline(text.OutlineWidth * canvasScale, oc);
            if (shadowColor is { } sc) style = style.WithShadow(text.ShadowOffset, sc);
            // Bold thickens the run with an outline in its own colour, 0.8 at a font size of 40,
            // and applies only when the text has no outline colour.
            if (run.Bold && outlineColor == null) style = style.WithOutline(run.ScreenFontSize * 0.02f, run.DrawColor);
            _text.Draw(run.Text, run.ScreenPosition, style);
        }
    }
}
