using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Rendering;

namespace Driftway.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: Left/Right for horizontal fills, Bottom/Top for vertical, any edge for radial.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>
/// A sprite (or a plain coloured rect when <see cref="Sprite"/> is null) stretched over the rect, nine-sliced
/// by the sprite's borders, or partly filled. The host asks for the geometry in screen pixels.
/// Texture coordinates handed out run from (0, 0) at the picture's top-left to (1, 1) at its bottom-right.
/// </summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Direction of a radial fill as seen on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's aspect, fitted and centred inside the rect.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>How much of a filled image shows, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            if (float.IsNaN(value))
            {
                Log.Warning($"Image on '{SceneObject?.Name}': fill amount NaN; using 0.");
                value = 0f;
            }
            _fillAmount = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>The area of the rect the picture covers, in local units (differs from the rect with <see cref="PreserveAspect"/>).</summary>
    public UIRect GetDrawLocalRect()
    {
        var r = RectTransform.Rect;
        if (!PreserveAspect || Sprite == null || Sprite.PixelSize.X <= 0f || Sprite.PixelSize.Y <= 0f || r.Width <= 0f || r.Height <= 0f)
            return r;
        float spriteAspect = Sprite.PixelSize.X / Sprite.PixelSize.Y;
        float w = r.Width, h = r.Height;
        if (w / h > spriteAspect) w = h * spriteAspect; else h = w / spriteAspect;
        var c = r.Center;
        return new UIRect(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }

    /// <summary>Corners of the whole picture on screen.</summary>
    public ScreenQuad GetDrawQuad() => RectTransform.QuadOf(GetDrawLocalRect(), RectTransform.GetLocalToScreen());

    /// <summary>
    /// For a horizontal or vertical fill: the visible part on screen and its texture coordinates
    /// (min u, min v, max u, max v). For other images the whole picture. False when nothing shows.
    /// </summary>
    public bool GetLinearFill(out ScreenQuad quad, out Vector4 uv)
    {
        var r = GetDrawLocalRect();
        uv = new Vector4(0f, 0f, 1f, 1f);
        if (Type == ImageType.Filled && FillMethod != FillMethod.Radial360)
        {
            float a = _fillAmount;
            if (FillMethod == FillMethod.Horizontal)
            {
                float w = r.Width * a;
                if (FillOrigin == FillOrigin.Right) { r = new UIRect(r.XMax - w, r.Y, w, r.Height); uv = new Vector4(1f - a, 0f, 1f, 1f); }
                else { r = new UIRect(r.X, r.Y, w, r.Height); uv = new Vector4(0f, 0f, a, 1f); }
            }
            else
            {
                float h = r.Height * a;
                if (FillOrigin == FillOrigin.Top) { r = new UIRect(r.X, r.YMax - h, r.Width, h); uv = new Vector4(0f, 0f, 1f, a); }
                else { r = new UIRect(r.X, r.Y, r.Width, h); uv = new Vector4(0f, 1f - a, 1f, 1f); }
            }
        }
        quad = RectTransform.QuadOf(r, RectTransform.GetLocalToScreen());
        return Type != ImageType.Filled || _fillAmount > 0f;
    }

    /// <summary>Most points <see cref="GetRadialFillFan"/> writes.</summary>
    public const int MaxRadialFanPoints = 7;

    /// <summary>
    /// For a radial fill: a triangle fan (first point the centre, then the rim in order) covering the
    /// visible area of the rect, in screen pixels, with texture coordinates. Returns the number of
    /// points written (0 when empty); the spans need <see cref="MaxRadialFanPoints"/> slots.
    /// </summary>
    public int GetRadialFillFan(Span<Vector2> screenPoints, Span<Vector2> uvs)
    {
        if (screenPoints.Length < MaxRadialFanPoints || uvs.Length < MaxRadialFanPoints) return 0;
        if (_fillAmount <= 0f) return 0;
        var r = GetDrawLocalRect();
        var m = RectTransform.GetLocalToScreen();

        // Work on the square [-1, 1]^2 (y up), angles counter-clockwise from +x; clockwise on screen is decreasing angle.
        float start = FillOrigin switch { FillOrigin.Right => 0f, FillOrigin.Top => 90f, FillOrigin.Left => 180f, _ => 270f };
        float sweep = _fillAmount * 360f;
        float sign = FillClockwise ? -1f : 1f;

        int n = 0;
        Emit(Vector2.Zero, r, m, screenPoints, uvs, ref n);
        Emit(OnSquare(start), r, m, screenPoints, uvs, ref n);

        // Corners strictly inside the sweep, in sweep order.
        Span<float> cornerDistances = stackalloc float[4];
        int corners = 0;
        for (int k = 0; k < 4; k++)
        {
            float corner = 45f + 90f * k;
            float d = ((sign * (corner - start)) % 360f + 360f) % 360f;
            if (d > 0f && d < sweep) cornerDistances[corners++] = d;
        }
        for (int i = 1; i < corners; i++)
            for (int j = i; j > 0 && cornerDistances[j - 1] > cornerDistances[j]; j--)
                (cornerDistances[j - 1], cornerDistances[j]) = (cornerDistances[j], cornerDistances[j - 1]);
        for (int i = 0; i < corners; i++) Emit(OnSquare(start + sign * cornerDistances[i]), r, m, screenPoints, uvs, ref n);

        Emit(OnSquare(start + sign * sweep), r, m, screenPoints, uvs, ref n);
        return n;
    }

    static Vector2 OnSquare(float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        float k = MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(c / k, s / k);
    }

    static void Emit(Vector2 square, UIRect r, in Matrix3x2 m, Span<Vector2> points, Span<Vector2> uvs, ref int n)
    {
        float u = (square.X + 1f) * 0.5f, v = (square.Y + 1f) * 0.5f;
        points[n] = Vector2.Transform(new Vector2(r.X + u * r.Width, r.Y + v * r.Height), m);
        uvs[n] = new Vector2(u, 1f - v);
        n++;
    }
}
