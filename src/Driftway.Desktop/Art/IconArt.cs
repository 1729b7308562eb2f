/*
 * Adds eight white icon pictures to a sprite registry under "icon/" keys. Register pairs a key and
 * a 96 by 96 canvas with a painting delegate; simple icons are lambdas, while the gear and the
 * restart arrow have methods of their own. The painters combine shapes with Union, Subtract and
 * Grow, then fill the result in white. DefaultArt calls Register while it builds the registry, and
 * InterfaceArt takes its icon size from here.
 */
using System.Numerics;
using Driftway.Engine.Mathematics;

namespace Driftway.Desktop.Art;

/// <summary>White interface icons ("icon/play", ...) meant to be tinted when drawn.</summary>
public static class IconArt
{
    public const int Size = 96;

    public static readonly string[] Names = { "play", "pause", "gear", "coin", "gem", "shield", "home", "restart" };

    public static void Register(SpritePainters p)
    {
        p.Add("icon/play", Size, Size, c => c.Fill(Shape.Polygon(new(32, 20), new(78, 48), new(32, 76)).Grow(5), Color.White));
        p.Add("icon/pause", Size, Size, c =>
        {
            c.Fill(Shape.RoundedRect(24, 20, 17, 56, 6), Color.White);
            c.Fill(Shape.RoundedRect(55, 20, 17, 56, 6), Color.White);
        });
        p.Add("icon/gear", Size, Size, PaintGear);
        p.Add("icon/coin", Size, Size, c =>
        {
            var o = Shape.Circle(c.Centre, 36);
            // The hole is cut before the inner disc is added; the other order would erase the
            // disc. Radii 36, 28 and 20 give an 8 pixel ring and an 8 pixel gap.
            c.Fill(o.Subtract(Shape.Circle(c.Centre, 28)).Union(Shape.Circle(c.Centre, 20)), Color.White);
        });
        p.Add("icon/gem", Size, Size, c =>
        {
            var gem = Shape.Polygon(new(30, 18), new(66, 18), new(84, 38), new(48, 82), new(12, 38)).Grow(2);
            var facets = Shape.Polygon(new(12, 38), new(84, 38), new(84, 42), new(12, 42));
            c.Fill(gem.Subtract(facets), Color.White);
        });
        p.Add("icon/shield", Size, Size, c =>
        {
            var s = Shape.Polygon(new(48, 12), new(80, 24), new(78, 52), new(48, 84), new(18, 52), new(16, 24)).Grow(3);
            c.Fill(s.Subtract(Shape.Polygon(new(48, 26), new(66, 33), new(64, 50), new(48, 68)).Grow(1)), Color.White);
        });
        p.Add("icon/home", Size, Size, c =>
        {
            var house = Shape.Polygon(new(48, 14), new(84, 46), new(74, 46), new(74, 80), new(22, 80), new(22, 46), new(12, 46)).Grow(3);
            // The door runs to y 84, past the house's grown base at 83, so it opens at the bottom
            // edge.
            c.Fill(house.Subtract(Shape.RoundedRect(40, 56, 16, 28, 4)), Color.White);
        });
        p.Add("icon/restart", Size, Size, PaintRestart);
    }

    static void PaintGear(PixelCanvas c)
    {
        var centre = c.Centre;
        Shape gear = Shape.Circle(centre, 28);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X) * 7f;
            // Teeth start at 22, inside the disc of radius 28, so no gap shows at their roots.
            var inner = centre + dir * 22f;
            var outer = centre + dir * 40f;
            gear = gear.Union(Shape.Polygon(inner - side * 1.2f, outer - side, outer + side, inner + side * 1.2f).Grow(2));
        }
        c.Fill(gear.Subtract(Shape.Circle(centre, 12)), Color.White);
    }

    static void PaintRestart(PixelCanvas c)
    {
        var centre = c.Centre + new Vector2(0, 2);
        // A ring with a gap at the top right, and an arrowhead closing it.
        var ring = Shape.Circle(centre, 28).Outline(11);
        // The wedge spans 45 degrees and reaches past the ring, so it cuts right through the band.
        var gap = Shape.Polygon(centre, centre + new Vector2(60, -60), centre + new Vector2(60, 0));
        c.Fill(ring.Subtract(gap), Color.White);
        var tip = centre + new Vector2(28, 0);
        c.Fill(Shape.Polygon(tip + new Vector2(-16, -6), tip + new Vector2(16, -6), tip + new Vector2(0, 14)).Grow(2), Color.White);
    }
}
