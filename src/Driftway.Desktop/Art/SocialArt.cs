using System.Numerics;
using Driftway.Engine.Mathematics;

namespace Driftway.Desktop.Art;

/// <summary>The white icons of the games account and sharing: "icon/medal" (achievements) and "icon/share".</summary>
public static class SocialArt
{
    const int S = IconArt.Size;

    public static readonly string[] IconNames = { "medal", "share" };

    public static void Register(SpritePainters p)
    {
        p.Add("icon/medal", S, S, PaintMedal);
        p.Add("icon/share", S, S, PaintShare);
    }

    // A disc with a star cut out of it, hanging from a two-strap ribbon.
    static void PaintMedal(PixelCanvas c)
    {
        var ribbon = Stroke(new Vector2(30, 10), new Vector2(44, 42), 7).Union(Stroke(new Vector2(66, 10), new Vector2(52, 42), 7));
        var centre = new Vector2(48, 60);
        var disc = Shape.Circle(centre, 26).Subtract(Shape.Star(centre + new Vector2(0, 1), 15, 7));
        c.Fill(ribbon.Subtract(Shape.Circle(centre, 30)).Union(disc), Color.White);
    }

    // Three dots joined by two lines.
    static void PaintShare(PixelCanvas c)
    {
        var a = new Vector2(28, 48);
        var b = new Vector2(68, 24);
        var d = new Vector2(68, 72);
        var lines = Stroke(a, b, 4).Union(Stroke(a, d, 4));
        c.Fill(lines.Union(Shape.Circle(a, 13)).Union(Shape.Circle(b, 13)).Union(Shape.Circle(d, 13)), Color.White);
    }

    static Shape Stroke(Vector2 a, Vector2 b, float radius)
    {
        var n = Vector2.Normalize(new Vector2(a.Y - b.Y, b.X - a.X)) * 0.5f;
        return Shape.Polygon(a + n, b + n, b - n, a - n).Grow(radius - 0.5f);
    }
}
