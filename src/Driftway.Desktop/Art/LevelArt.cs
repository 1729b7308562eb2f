using System.Numerics;
using Driftway.Engine.Mathematics;

namespace Driftway.Desktop.Art;

/// <summary>
/// Pictures of the field that only levels use: "level/finish", the goal's chequered gate between two
/// posts, painted 4:1 as most goals are four units wide and one deep; "level/wanderer", the saw face
/// that turns on a wandering hazard's red body.
/// </summary>
public static class LevelArt
{
    const int FinishWidth = 256, FinishHeight = 64, Square = 13, Saw = 128;

    public static void Register(SpritePainters p)
    {
        p.Add("level/finish", FinishWidth, FinishHeight, PaintFinish);
        p.Add("level/wanderer", Saw, Saw, PaintWanderer);
    }

    // Drawn over the hazard's own disc, a little inside its edge: a lighter toothed ring, a dark hub and
    // three swept marks, so the turning reads at a glance.
    static void PaintWanderer(PixelCanvas c)
    {
        var centre = c.Centre;
        var teeth = Shape.Star(centre, 58, 47, 9).Grow(1.5f);
        c.Fill(teeth.Subtract(Shape.Circle(centre, 38)), Palette.HazardLight);
        c.Stroke(teeth, 2.5f, Color.White.WithAlpha(0.55f));
        c.Fill(Shape.Circle(centre, 38), Palette.HazardDark.WithAlpha(0.55f));
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.PI * 2f / 3f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            // A crescent: one disc less the same disc nudged along the turn.
            var mark = Shape.Circle(centre + dir * 12f, 22f).Subtract(Shape.Circle(centre + dir * 12f + side * 9f, 21f));
            c.Fill(mark.Intersect(Shape.Circle(centre, 34)), Color.White.WithAlpha(0.8f));
        }
        c.Fill(Shape.Circle(centre, 11), Palette.Ink);
        c.Stroke(Shape.Circle(centre, 11), 3f, Color.White.WithAlpha(0.9f));
    }

    static void PaintFinish(PixelCanvas c)
    {
        var band = Shape.RoundedRect(16, 20, FinishWidth - 32, 26, 6);
        var left = Shape.RoundedRect(7, 7, 16, 46, 8);
        var right = Shape.RoundedRect(FinishWidth - 23, 7, 16, 46, 8);
        var posts = left.Union(right);
        c.Shadow(band.Union(posts), new Vector2(0, 3), 3, Palette.Shadow);
        c.Fill(band, Color.White);
        for (int col = 0; col * Square < FinishWidth; col++)
            for (int row = 0; row < 2; row++)
            {
                if ((col + row) % 2 != 0) continue;
                var cell = Shape.RoundedRect(16 + col * Square, 20 + row * Square, Square, Square, 0);
                c.Fill(band.Intersect(cell), Palette.Ink);
            }
        c.Stroke(band, 2.5f, Color.White);
        c.FillVertical(posts, Palette.GoldLight, Palette.GoldDark, 7, 53);
        c.Stroke(posts, 3, Color.White);
    }
}
