using System.Numerics;
using Driftway.Engine.Mathematics;

namespace Driftway.Desktop.Art;

/// <summary>
/// "missile": the craft's homing missile, nose up, 1:2. A white body with a mint nose and two
/// hot fins under a dark edge, so it reads on every sky and against the boss's warm bullets; the
/// trail behind it does the burning.
/// </summary>
public static class MissileArt
{
    public const string Name = "missile";
    const int Width = 48, Height = 96;

    public static void Register(SpritePainters p) => p.Add(Name, Width, Height, Paint);

    static void Paint(PixelCanvas c)
    {
        const float mid = Width / 2f;
        var nose = Shape.Polygon(new Vector2(mid, 4), new Vector2(mid + 9, 22), new Vector2(mid + 9, 28), new Vector2(mid - 9, 28), new Vector2(mid - 9, 22));
        var body = Shape.RoundedRect(mid - 9, 20, 18, 58, 5);
        var leftFin = Shape.Polygon(new Vector2(mid - 8, 56), new Vector2(mid - 21, 84), new Vector2(mid - 20, 90), new Vector2(mid - 8, 80));
        var rightFin = Shape.Polygon(new Vector2(mid + 8, 56), new Vector2(mid + 21, 84), new Vector2(mid + 20, 90), new Vector2(mid + 8, 80));
        var fins = leftFin.Union(rightFin);
        var hull = body.Union(nose);
        var all = hull.Union(fins);

        c.Shadow(all, new Vector2(0, 3), 3, Palette.Shadow);
        c.FillVertical(fins, Palette.HazardLight, Palette.HazardDark, 56, 90);
        c.FillVertical(hull, Color.White, new Color(0.82f, 0.86f, 0.95f), 4, 78);
        c.Fill(nose.Intersect(Shape.RoundedRect(0, 0, Width, 24, 0)), Palette.Mint);
        // A band round the waist and the nozzle, in the fins' colour.
        c.Fill(body.Intersect(Shape.RoundedRect(0, 46, Width, 6, 0)), Palette.Hazard);
        c.Fill(Shape.RoundedRect(mid - 7, 76, 14, 8, 3), Palette.Ink);
        c.Fill(Shape.Circle(new Vector2(mid, 84), 5), Palette.GoldLight);
        c.Stroke(all, 2.5f, Palette.Ink);
    }
}
