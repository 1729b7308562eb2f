using System.Numerics;
using Driftway.Engine.Mathematics;

namespace Driftway.Desktop.Art;

/// <summary>
/// Pictures of the field that only levels use: "level/finish", the goal's chequered gate between two
/// posts, painted 4:1 as most goals are four units wide and one deep.
/// </summary>
public static class LevelArt
{
    const int FinishWidth = 256, FinishHeight = 64, Square = 13;

    public static void Register(SpritePainters p) => p.Add("level/finish", FinishWidth, FinishHeight, PaintFinish);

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
