using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Shots;

namespace Driftway.Desktop.Art;

/// <summary>
/// The boss bullets: hot reds, magentas and violets with a white-hot core, a dark rim and a soft glow of
/// their colour, so they read as dangerous on every sky and never pass for a gold coin. Names are
/// "bullet/" and the look's name (<see cref="BulletLook"/>).
/// </summary>
public static class BulletArt
{
    public const string Prefix = "bullet/";

    static readonly Color Red = Palette.Hex("#FF2E4D");
    static readonly Color Magenta = Palette.Hex("#FF2EC8");
    static readonly Color Violet = Palette.Hex("#B14DFF");
    static readonly Color Rim = new(0.08f, 0.01f, 0.06f, 0.9f);

    /// <summary>The sprite name of a look.</summary>
    public static string SpriteName(byte look) => Prefix + BulletLook.NameOf(look);

    /// <summary>
    /// The size drawn for a bullet of touching radius 1, in world units (width, height): a little wider
    /// than what touches, so a graze that looks like a near miss is one.
    /// </summary>
    public static Vector2 DrawnSize(byte look) => look switch
    {
        BulletLook.RiceRed or BulletLook.RiceMagenta => new Vector2(2.4f, 4f),
        BulletLook.Needle => new Vector2(1.5f, 5.4f),
        BulletLook.Ring => new Vector2(3.2f),
        BulletLook.Star => new Vector2(3.4f),
        _ => new Vector2(2.9f),
    };

    public static void Register(SpritePainters p)
    {
        p.Add(SpriteName(BulletLook.OrbRed), 40, 40, c => PaintOrb(c, Red));
        p.Add(SpriteName(BulletLook.OrbMagenta), 40, 40, c => PaintOrb(c, Magenta));
        p.Add(SpriteName(BulletLook.OrbViolet), 40, 40, c => PaintOrb(c, Violet));
        p.Add(SpriteName(BulletLook.RiceRed), 30, 50, c => PaintRice(c, Red));
        p.Add(SpriteName(BulletLook.RiceMagenta), 30, 50, c => PaintRice(c, Magenta));
        p.Add(SpriteName(BulletLook.Needle), 18, 64, PaintNeedle);
        p.Add(SpriteName(BulletLook.Ring), 40, 40, PaintRing);
        p.Add(SpriteName(BulletLook.Star), 40, 40, PaintStar);
    }

    static void PaintOrb(PixelCanvas c, Color body)
    {
        var centre = c.Centre;
        var orb = Shape.Circle(centre, 11.5f);
        c.Shadow(orb, Vector2.Zero, 7, body.WithAlpha(0.55f));
        c.Fill(orb.Grow(2f), Rim);
        c.FillRadial(orb, centre, 11.5f, Color.Lerp(body, Color.White, 0.35f), body);
        c.Fill(Shape.Circle(centre, 5.5f), Color.White);
    }

    // Upright (flying up) in the picture; the renderer turns it to its heading.
    static void PaintRice(PixelCanvas c, Color body)
    {
        var centre = c.Centre;
        var grain = Shape.RoundedRect(centre.X - 7f, centre.Y - 15f, 14f, 30f, 7f);
        c.Shadow(grain, Vector2.Zero, 6, body.WithAlpha(0.55f));
        c.Fill(grain.Grow(2f), Rim);
        c.Fill(grain, body);
        c.Fill(Shape.RoundedRect(centre.X - 3f, centre.Y - 10f, 6f, 20f, 3f), Color.White);
    }

    static void PaintNeedle(PixelCanvas c)
    {
        var centre = c.Centre;
        var tip = new Vector2(centre.X, centre.Y - 27f);
        var tail = new Vector2(centre.X, centre.Y + 27f);
        var needle = Shape.Polygon(tip, new Vector2(centre.X + 4.5f, centre.Y), tail, new Vector2(centre.X - 4.5f, centre.Y));
        c.Shadow(needle, Vector2.Zero, 5, Red.WithAlpha(0.6f));
        c.Fill(needle.Grow(1.5f), Rim);
        c.Fill(needle, Red);
        c.Fill(Shape.Polygon(new Vector2(centre.X, centre.Y - 20f), new Vector2(centre.X + 1.8f, centre.Y), new Vector2(centre.X, centre.Y + 20f), new Vector2(centre.X - 1.8f, centre.Y)), Color.White);
    }

    static void PaintRing(PixelCanvas c)
    {
        var centre = c.Centre;
        var ring = Shape.Circle(centre, 11f);
        c.Shadow(ring, Vector2.Zero, 6, Magenta.WithAlpha(0.5f));
        c.Stroke(ring, 8f, Rim);
        c.Stroke(ring, 5f, Magenta);
        c.Stroke(ring, 1.6f, Color.White);
        c.Fill(Shape.Circle(centre, 3.5f), Color.White.WithAlpha(0.9f));
    }

    static void PaintStar(PixelCanvas c)
    {
        var centre = c.Centre;
        var star = Shape.Star(centre, 13f, 6f, 5);
        c.Shadow(star, Vector2.Zero, 6, Red.WithAlpha(0.55f));
        c.Fill(star.Grow(2f), Rim);
        c.FillRadial(star, centre, 9f, Color.Lerp(Red, Color.White, 0.5f), Red);
        c.Fill(Shape.Circle(centre, 3.2f), Color.White);
    }
}
