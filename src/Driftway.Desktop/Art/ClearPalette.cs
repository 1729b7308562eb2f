using Driftway.Engine.Mathematics;

namespace Driftway.Desktop.Art;

/// <summary>
/// The colours of the clear-shapes look, chosen to stay apart for every kind of colour blindness:
/// hazards are a mid-dark vermillion under near-black stripes and a thick near-black edge, while the
/// craft and the coins stay light (the craft's own colours lifted towards white, the coins gold) under
/// white edges. The gap in lightness alone tells them apart, so they part even in grey.
/// </summary>
public static class ClearPalette
{
    public static readonly Color Hazard = Palette.Hex("#CC3D00");
    public static readonly Color HazardLight = Palette.Hex("#D94A10");
    /// <summary>The pale ring round a bullet's dark edge, so a small hazard still stands out on the darkest sky.</summary>
    public static readonly Color HazardHalo = Palette.Hex("#FF9E6B");
    /// <summary>The warning stripes and teeth.</summary>
    public static readonly Color Stripe = Palette.Hex("#100C24");
    /// <summary>The thick edge every hazard wears.</summary>
    public static readonly Color Edge = Palette.Hex("#0A0818");
    /// <summary>The light edge the craft, the coins and the stars wear.</summary>
    public static readonly Color LightEdge = Color.White;
    public static readonly Color Coin = Palette.Gold;
    public static readonly Color CoinLight = Palette.GoldLight;
    public static readonly Color CoinDark = Palette.GoldDark;

    /// <summary>The CIE lightness (0 to 100) under which no colour of the craft is drawn.</summary>
    public const float CraftMinLightness = 80f;

    /// <summary>A colour of the craft as the clear look paints it: its own hue, mixed with white until it is light enough.</summary>
    public static Color CraftTone(Color c)
    {
        var opaque = c.WithAlpha(1f);
        if (Lightness(opaque) >= CraftMinLightness) return c;
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 20; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Lightness(Color.Lerp(opaque, Color.White, mid)) >= CraftMinLightness) hi = mid;
            else lo = mid;
        }
        return Color.Lerp(opaque, Color.White, hi).WithAlpha(c.A);
    }

    /// <summary>
    /// True for the red-orange the ordinary look gives hazards and what marks them (a wanderer's
    /// reach, the line of no return), so the clear look can draw those in its own hazard colour.
    /// </summary>
    public static bool IsOrdinaryHazardColour(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        if (max < 0.5f || max != c.R) return false;
        float delta = max - min;
        if (delta / max < 0.45f) return false;
        float hue = 60f * ((c.G - c.B) / delta);
        return hue >= 0f && hue <= 28f;
    }

    /// <summary>The colour the clear look draws instead of <paramref name="c"/>, keeping its alpha.</summary>
    public static Color Recolour(Color c) => IsOrdinaryHazardColour(c) ? Hazard.WithAlpha(c.A) : c;

    /// <summary>CIE L* of an sRGB colour (alpha ignored).</summary>
    public static float Lightness(Color c)
    {
        float y = 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
        return y > 216f / 24389f ? 116f * MathF.Cbrt(y) - 16f : y * 24389f / 27f;
    }

    /// <summary>An sRGB channel to linear light.</summary>
    public static float Linear(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }
}
