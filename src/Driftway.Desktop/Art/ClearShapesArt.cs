using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Shots;
using Driftway.Game.Contents;
using Driftway.Game.Levels;

namespace Driftway.Desktop.Art;

/// <summary>
/// The clear-shapes pictures, "clear/" and the name of the picture they stand in for. Everything that
/// hurts (the blocks of every look, the wanderers' faces, the boss's bullets) wears a thick near-black
/// edge and near-black warning stripes or teeth on vermillion; the craft wears a wide white edge over
/// its own colours lifted towards white, and the coins and stars keep their round and starred shapes
/// inside a white edge. So nothing that hurts shares an outline with what the player steers or
/// collects, whatever colours the player sees.
/// </summary>
public static class ClearShapesArt
{
    public const string Prefix = "clear/";
    const int Block = 96, Face = 128, CraftSize = CharacterCatalogue.PictureSize;

    /// <summary>The stand-ins painted with the atlas, by the name of the picture they replace.</summary>
    static readonly Dictionary<string, Action<PixelCanvas>> Exact = new(StringComparer.Ordinal)
    {
        [HazardLooks.BlockSprite] = PaintBlock,
        [HazardLooks.PistonSprite] = PaintPiston,
        [HazardLooks.GateSprite] = PaintGate,
        [HazardLooks.SawSprite] = PaintSaw,
        [HazardLooks.BarSprite] = PaintBar,
        ["coin"] = PaintCoin,
        ["star"] = PaintStar,
    };

    /// <summary>Every picture of a hazard that has a clear stand-in (the bullets' included).</summary>
    public static IEnumerable<string> HazardPictures()
    {
        foreach (var name in HazardLooks.Pictures) yield return name;
        for (byte look = 0; look < BulletLook.Count; look++) yield return BulletArt.SpriteName(look);
    }

    /// <summary>The name of the clear stand-in for a picture, or null when the picture is drawn as it is.</summary>
    public static string? AlternativeName(string name)
    {
        if (name.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        if (Exact.ContainsKey(name)) return Prefix + name;
        if (name.StartsWith(BulletArt.Prefix, StringComparison.Ordinal)
            && BulletLook.TryParse(name[BulletArt.Prefix.Length..], out _)) return Prefix + name;
        if (CharacterCatalogue.TryParseSpriteName(name, out _, out bool locked) && !locked) return Prefix + name;
        return null;
    }

    public static void Register(SpritePainters p)
    {
        // The block pictures are nine-sliced like the pictures they stand in for.
        foreach (var (name, paint) in Exact)
        {
            var own = name switch
            {
                HazardLooks.BlockSprite => new SpriteRecipe(Block, Block, paint, new Vector4(28)),
                HazardLooks.PistonSprite => new SpriteRecipe(Block, Block, paint, new Vector4(28)),
                HazardLooks.GateSprite => new SpriteRecipe(Block, Block, paint, new Vector4(14)),
                "coin" => new SpriteRecipe(96, 96, paint),
                _ => new SpriteRecipe(Face, Face, paint),
            };
            p.Add(Prefix + name, own);
        }
        p.Add(Prefix + BulletArt.SpriteName(BulletLook.OrbRed), 40, 40, PaintOrb);
        p.Add(Prefix + BulletArt.SpriteName(BulletLook.OrbMagenta), 40, 40, PaintOrb);
        p.Add(Prefix + BulletArt.SpriteName(BulletLook.OrbViolet), 40, 40, PaintOrb);
        p.Add(Prefix + BulletArt.SpriteName(BulletLook.RiceRed), 30, 50, PaintRice);
        p.Add(Prefix + BulletArt.SpriteName(BulletLook.RiceMagenta), 30, 50, PaintRice);
        p.Add(Prefix + BulletArt.SpriteName(BulletLook.Needle), 18, 64, PaintNeedle);
        p.Add(Prefix + BulletArt.SpriteName(BulletLook.Ring), 40, 40, PaintRing);
        p.Add(Prefix + BulletArt.SpriteName(BulletLook.Star), 40, 40, PaintBulletStar);
        p.AddPrefix(Prefix + CharacterCatalogue.SpritePrefix, name =>
            CharacterCatalogue.TryParseSpriteName(name[Prefix.Length..], out var design, out bool locked) && !locked
                ? new SpriteRecipe(CraftSize, CraftSize, c => PaintCraft(c, design))
                : null);
    }

    /// <summary>Stripes on the slant (up to the right), <paramref name="period"/> apart along a row and <paramref name="width"/> wide, inside <paramref name="inside"/>: one pass.</summary>
    static void Stripes(PixelCanvas c, Shape inside, float period, float width, Color colour)
        => c.Fill(new Slant(period, width).Intersect(inside), colour);

    /// <summary>Endless parallel bands along the lines x + y = constant, as a distance.</summary>
    sealed class Slant(float period, float width) : Shape
    {
        readonly float _period = period / MathF.Sqrt(2f), _half = width / MathF.Sqrt(2f) * 0.5f;

        public override float Distance(Vector2 p)
        {
            float s = (p.X + p.Y) / MathF.Sqrt(2f) - _half;
            float m = s - _period * MathF.Floor(s / _period + 0.5f);
            return MathF.Abs(m) - _half;
        }
    }

    static void PaintBlock(PixelCanvas c)
    {
        var outer = Shape.RoundedRect(3, 3, 90, 90, 16);
        var inner = Shape.RoundedRect(12, 12, 72, 72, 8);
        c.Fill(outer, ClearPalette.Edge);
        c.FillVertical(inner, ClearPalette.HazardLight, ClearPalette.Hazard, 12, 84);
        Stripes(c, inner, 24f, 10f, ClearPalette.Stripe);
    }

    static void PaintPiston(PixelCanvas c)
    {
        var housing = Shape.RoundedRect(3, 3, 90, 90, 14);
        c.Fill(housing, ClearPalette.Edge);
        var ram = Shape.RoundedRect(16, 16, 64, 64, 6);
        c.FillVertical(ram, ClearPalette.HazardLight, ClearPalette.Hazard, 16, 80);
        // Grooves across the ram, as on the ordinary piston, dark and wide enough to read in grey.
        for (int k = 0; k < 3; k++)
            c.Fill(Shape.RoundedRect(16, 30 + k * 14, 64, 6, 0).Intersect(ram), ClearPalette.Stripe);
        foreach (var (x, y) in new[] { (9.5f, 9.5f), (86.5f, 9.5f), (9.5f, 86.5f), (86.5f, 86.5f) })
            c.Fill(Shape.Circle(new Vector2(x, y), 3.5f), ClearPalette.Hazard);
    }

    static void PaintGate(PixelCanvas c)
    {
        var frame = Shape.RoundedRect(2, 2, 92, 92, 10);
        c.Fill(frame, ClearPalette.Edge);
        var inside = Shape.RoundedRect(10, 10, 76, 76, 4);
        c.Fill(inside, ClearPalette.HazardLight);
        Stripes(c, inside, 18f, 9f, ClearPalette.Stripe);
    }

    static void PaintSaw(PixelCanvas c)
    {
        var centre = c.Centre;
        var teeth = Shape.Star(centre, 60, 46, 9).Grow(1.5f);
        c.Fill(teeth, ClearPalette.Edge);
        var face = Shape.Circle(centre, 40);
        c.Fill(face, ClearPalette.Hazard);
        // Three dark swept blades: the turn reads, and in grey the face is a dark wheel of teeth.
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.PI * 2f / 3f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            var blade = Shape.Circle(centre + dir * 12f, 24f).Subtract(Shape.Circle(centre + dir * 12f + side * 11f, 22f));
            c.Fill(blade.Intersect(face), ClearPalette.Stripe);
        }
        c.Fill(Shape.Circle(centre, 12), ClearPalette.Edge);
        c.Fill(Shape.Circle(centre, 5), ClearPalette.HazardLight);
        // A thin lighter line round the teeth shows them on the darkest sky.
        c.Stroke(teeth, 1.5f, ClearPalette.HazardLight);
    }

    static void PaintBar(PixelCanvas c)
    {
        var centre = c.Centre;
        var rod = Shape.RoundedRect(6, centre.Y - 12, Face - 12, 24, 12);
        c.Fill(rod.Grow(4), ClearPalette.Edge);
        c.Fill(rod, ClearPalette.Hazard);
        Stripes(c, rod, 20f, 9f, ClearPalette.Stripe);
        foreach (float x in new[] { 18f, Face - 18f })
        {
            var end = Shape.Circle(new Vector2(x, centre.Y), 14);
            c.Fill(end.Grow(3), ClearPalette.Edge);
            c.Fill(end, ClearPalette.HazardLight);
            c.Fill(Shape.Circle(new Vector2(x, centre.Y), 6), ClearPalette.Edge);
        }
        c.Fill(Shape.Circle(centre, 17), ClearPalette.Edge);
        c.Fill(Shape.Circle(centre, 7), ClearPalette.HazardLight);
    }

    // A gold disc inside a white ring, with a raised diamond in the middle: round, light, white-edged.
    static void PaintCoin(PixelCanvas c)
    {
        var centre = c.Centre - new Vector2(0, 2);
        var coin = Shape.Circle(centre, 38);
        c.Shadow(coin, new Vector2(0, 5), 6, Palette.Shadow);
        c.FillVertical(coin, ClearPalette.CoinLight, ClearPalette.Coin, centre.Y - 38, centre.Y + 38);
        c.Stroke(Shape.Circle(centre, 27), 4, ClearPalette.CoinDark);
        var diamond = Shape.Polygon(centre + new Vector2(0, -16), centre + new Vector2(13, 0), centre + new Vector2(0, 16), centre + new Vector2(-13, 0));
        c.Fill(diamond, Color.White);
        c.Stroke(diamond, 2.5f, ClearPalette.CoinDark);
        c.Stroke(coin, 7, ClearPalette.LightEdge);
    }

    static void PaintStar(PixelCanvas c)
    {
        var at = c.Centre + new Vector2(0, 2);
        var star = Shape.Star(at, 44, 20).Grow(4);
        c.Shadow(star, new Vector2(0, 6), 8, Palette.Shadow);
        c.FillVertical(star, ClearPalette.CoinLight, ClearPalette.Coin);
        c.Fill(Shape.Star(at, 20, 9).Grow(2), Color.White);
        c.Stroke(star, 9, ClearPalette.LightEdge);
    }

    /// <summary>The craft in its own shape, its colours lifted towards white, inside a wide white edge and a pale halo.</summary>
    public static void PaintCraft(PixelCanvas c, CraftDesign d)
    {
        var light = d with
        {
            Body = ClearPalette.CraftTone(d.Body),
            Trim = ClearPalette.CraftTone(d.Trim),
            Cockpit = ClearPalette.CraftTone(d.Cockpit),
        };
        c.Shadow(CraftArt.Silhouette(d), Vector2.Zero, 7, Color.White.WithAlpha(0.6f));
        CraftArt.Paint(c, light, outline: 11f);
    }

    // The bullets: vermillion inside a thick near-black rim, crossed by a dark band, in a pale orange
    // glow so they show on the darkest sky (the dark edge alone melts into it).
    static void Bullet(PixelCanvas c, Shape body, float rim, Shape? band, float glow = 6f)
    {
        c.Shadow(body, Vector2.Zero, glow, ClearPalette.HazardHalo.WithAlpha(0.7f));
        c.Fill(body.Grow(rim), ClearPalette.Edge);
        c.Fill(body, ClearPalette.Hazard);
        if (band != null) c.Fill(band.Intersect(body), ClearPalette.Stripe);
        // A hairline of the lighter hazard colour round the rim, as the walls have, for the darkest sky.
        c.Stroke(body.Grow(rim + 0.5f), 1f, ClearPalette.HazardLight);
    }

    static Shape Slash(Vector2 centre, float width)
        => Shape.Polygon(centre + new Vector2(-20, 20 - width), centre + new Vector2(20 - width, -20), centre + new Vector2(20, -20 + width), centre + new Vector2(-20 + width, 20));

    static void PaintOrb(PixelCanvas c)
    {
        var centre = c.Centre;
        Bullet(c, Shape.Circle(centre, 10.5f), 3f, Slash(centre, 4.5f));
    }

    static void PaintRice(PixelCanvas c)
    {
        var centre = c.Centre;
        var grain = Shape.RoundedRect(centre.X - 7f, centre.Y - 15f, 14f, 30f, 7f);
        Bullet(c, grain, 2.5f, Shape.RoundedRect(0, centre.Y - 3f, c.Width, 6f, 0));
    }

    static void PaintNeedle(PixelCanvas c)
    {
        var centre = c.Centre;
        var needle = Shape.Polygon(new Vector2(centre.X, centre.Y - 27f), new Vector2(centre.X + 4.5f, centre.Y), new Vector2(centre.X, centre.Y + 27f), new Vector2(centre.X - 4.5f, centre.Y));
        Bullet(c, needle, 1.5f, Shape.RoundedRect(0, centre.Y - 4f, c.Width, 8f, 0), glow: 4f);
    }

    static void PaintRing(PixelCanvas c)
    {
        var centre = c.Centre;
        // A toothed hoop, so it is not a plain ring.
        var hoop = Shape.Star(centre, 14.5f, 11f, 8).Subtract(Shape.Circle(centre, 7f));
        Bullet(c, hoop, 2.5f, Slash(centre, 5f));
        c.Fill(Shape.Circle(centre, 3.5f), ClearPalette.Edge);
    }

    static void PaintBulletStar(PixelCanvas c)
    {
        var centre = c.Centre;
        Bullet(c, Shape.Star(centre, 13f, 6f, 5), 3f, Shape.Circle(centre, 4f));
    }
}
