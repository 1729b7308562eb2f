using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Game.Levels;

namespace Driftway.Desktop.Art;

/// <summary>
/// The pictures of the hazards' looks beside the plain block and the saw: the piston, a bolted
/// housing round a grooved ram; the gate, a dark frame round warning stripes; the spinning bar, a
/// long rod with weighted ends on a hub. The block pictures are nine-sliced so that corners, bolts and
/// frame keep their size on any block.
/// </summary>
public static class HazardLookArt
{
    const int Block = 96, Face = 128;

    public static void Register(SpritePainters p)
    {
        p.Add(HazardLooks.PistonSprite, new SpriteRecipe(Block, Block, PaintPiston, new Vector4(28)));
        p.Add(HazardLooks.GateSprite, new SpriteRecipe(Block, Block, PaintGate, new Vector4(14)));
        p.Add(HazardLooks.BarSprite, Face, Face, PaintBar);
    }

    static void PaintPiston(PixelCanvas c)
    {
        var housing = Shape.RoundedRect(3, 3, 90, 90, 14);
        c.FillVertical(housing, Palette.HazardDark, Color.Lerp(Palette.HazardDark, Palette.Ink, 0.45f), 3, 93);
        var ram = Shape.RoundedRect(14, 14, 68, 68, 8);
        c.FillVertical(ram, Palette.HazardLight, Palette.Hazard, 14, 60);
        // Grooves across the ram: they stretch with the block, so a long piston reads as one long ram.
        for (int k = 0; k < 3; k++)
            c.Fill(Shape.RoundedRect(22, 36 + k * 10, 52, 4, 2), Palette.HazardDark.WithAlpha(0.7f));
        foreach (var (x, y) in new[] { (9f, 9f), (87f, 9f), (9f, 87f), (87f, 87f) })
        {
            var bolt = Shape.Circle(new Vector2(x, y), 4.5f);
            c.Fill(bolt, Palette.Ink);
            c.Fill(Shape.Circle(new Vector2(x - 1.2f, y - 1.2f), 1.6f), Color.White.WithAlpha(0.8f));
        }
        c.Stroke(housing, 3, Color.White.WithAlpha(0.55f));
    }

    static void PaintGate(PixelCanvas c)
    {
        var frame = Shape.RoundedRect(2, 2, 92, 92, 10);
        c.Fill(frame, Palette.Ink);
        var inside = Shape.RoundedRect(9, 9, 78, 78, 5);
        c.Fill(inside, Color.White);
        // Warning stripes on the slant, hazard-coloured on white.
        for (int k = -6; k < 8; k++)
        {
            float x = k * 18f;
            var stripe = Shape.Polygon(new(x, 96), new(x + 9, 96), new(x + 9 + 96, 0), new(x + 96, 0));
            c.Fill(stripe.Intersect(inside), Palette.Hazard);
        }
        c.Stroke(inside, 2, Palette.HazardDark);
        c.Stroke(frame, 2.5f, Color.White.WithAlpha(0.6f));
    }

    static void PaintBar(PixelCanvas c)
    {
        var centre = c.Centre;
        var rod = Shape.RoundedRect(6, centre.Y - 11, Face - 12, 22, 11);
        c.Fill(rod.Grow(3), Palette.Ink.WithAlpha(0.6f));
        c.FillVertical(rod, Color.White, Palette.HazardLight, centre.Y - 11, centre.Y + 11);
        foreach (float x in new[] { 18f, Face - 18f })
        {
            var end = Shape.Circle(new Vector2(x, centre.Y), 14);
            c.Fill(end, Palette.HazardDark);
            c.Stroke(end, 3, Color.White.WithAlpha(0.9f));
        }
        var hub = Shape.Circle(centre, 16);
        c.Fill(hub, Palette.Ink);
        c.Stroke(hub, 3, Color.White.WithAlpha(0.9f));
        c.Fill(Shape.Circle(centre, 5), Palette.HazardLight);
    }
}
