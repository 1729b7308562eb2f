/*
 * Stores picture recipes by name in a SpritePainters registry; nothing is drawn until a recipe's
 * paint routine is called with a canvas. The routines build signed-distance shapes and paint them
 * back to front, so a later call covers or tints what is already there and swapping calls changes
 * the picture. Coordinates are design units within the size given at registration, so change the
 * two together. The class keeps no state between calls.
 */
using System.Numerics;
using Driftway.Engine.Mathematics;

namespace Driftway.Desktop.Art;

/// <summary>The game's main pictures: craft, coin, hazard block, star, panel, particles.</summary>
public static class ShapeArt
{
    public static void Register(SpritePainters p)
    {
        p.Add("craft", 128, 128, PaintCraftBall);
        p.Add("ship", 128, 128, PaintShip);
        p.Add("coin", 96, 96, PaintCoin);
        p.Add("gem", 96, 96, PaintGem);
        p.Add("star", 128, 128, PaintStar);
        // The blur runs 9 units to both sides of the outline, so the dot fades out at radius 15,
        // inside the half size of 16. Its centre lies only 6 units deep and reaches about 0.93
        // alpha.
        p.Add("dot", 32, 32, c => c.Shadow(Shape.Circle(c.Centre, 6), Vector2.Zero, 9, Color.White));
        p.Add("spark", 16, 16, c => c.Fill(Shape.Circle(c.Centre, 6.5f), Color.White));
        p.Add("glow", 96, 96, c => c.Shadow(Shape.Circle(c.Centre, 10), Vector2.Zero, 36, Color.White.WithAlpha(0.9f)));
        // The border must hold the whole rounded corner, or stretching would bend it: the block's
        // corner ends at 4 + 18 = 22, within 28.
        p.Add("block", new SpriteRecipe(96, 96, PaintBlock, new Vector4(28)));
        p.Add("panel", new SpriteRecipe(96, 96, PaintPanel, new Vector4(34)));
        p.Add("pill", new SpriteRecipe(128, 96, PaintPill, new Vector4(48, 44, 48, 44)));
        p.Add("capsule", new SpriteRecipe(96, 64, c => c.Fill(Shape.RoundedRect(4, 4, 88, 56, 28), Color.White), new Vector4(32)));
        p.Add("bar", 480, 36, c => c.Fill(Shape.RoundedRect(2, 2, 476, 32, 16), Color.White));
        p.Add("disc", 128, 128, c => c.Fill(Shape.Circle(c.Centre, 62), Color.White));
        p.Add("ring", 128, 128, c => c.Stroke(Shape.Circle(c.Centre, 58), 5, Color.White));
        // "craft/<hex>" gives a craft of any body colour, for the character catalogue.
        p.AddPrefix("craft/", name => Color.TryParseHex(name["craft/".Length..], out var body)
            ? new SpriteRecipe(128, 128, c => PaintCraftBall(c, body))
            : null);
    }

    /// <summary>
    /// Gives the plain "craft" name a routine with the single parameter that a recipe expects.
    /// </summary>
    static void PaintCraftBall(PixelCanvas c) => PaintCraftBall(c, Palette.Craft);

    static void PaintCraftBall(PixelCanvas c, Color body)
    {
        var centre = c.Centre - new Vector2(0, 3);
        var ball = Shape.Circle(centre, 46);
        c.Shadow(ball, new Vector2(0, 8), 10, Palette.Shadow);
        var shade = Color.Lerp(body, Color.Black, 0.22f);
        // The gradient starts up and left of the middle. The far rim is about 24 + 46 = 70 units
        // away, so the full shade is reached just there.
        c.FillRadial(ball, centre - new Vector2(16, 18), 70, Color.Lerp(body, Color.White, 0.25f), shade);
        c.Fill(Shape.Circle(centre - new Vector2(15, 17), 11), Color.White.WithAlpha(0.35f));
        c.Fill(Shape.Circle(centre + new Vector2(0, -2), 14), Palette.Cockpit);
        c.Fill(Shape.Circle(centre + new Vector2(-4, -6), 5), Color.White.WithAlpha(0.8f));
        c.Stroke(ball, 7, Color.White);
    }

    static void PaintShip(PixelCanvas c)
    {
        var tip = new Vector2(64, 12);
        var left = new Vector2(26, 100);
        var right = new Vector2(102, 100);
        var notch = new Vector2(64, 82);
        var hull = Shape.Polygon(tip, right, notch, left).Grow(2);
        c.Shadow(hull, new Vector2(0, 7), 9, Palette.Shadow);
        c.Fill(hull, Palette.Craft);
        // Darkens the right half. This triangle is not grown like the hull, and the stroke painted
        // next hides the 2-unit gap along the outer edges.
        c.Fill(Shape.Polygon(tip, right, notch), Palette.CraftShade);
        c.Stroke(hull, 6, Color.White);
        c.Fill(Shape.Circle(new Vector2(64, 62), 10), Palette.Cockpit);
    }

    static void PaintCoin(PixelCanvas c)
    {
        var centre = c.Centre - new Vector2(0, 2);
        var coin = Shape.Circle(centre, 40);
        c.Shadow(coin, new Vector2(0, 5), 6, Palette.Shadow);
        c.Fill(coin, Palette.GoldDark);
        // The smaller circle leaves a dark rim from radius 34 to 40. The gradient limits match its
        // top and bottom.
        c.FillVertical(Shape.Circle(centre, 34), Palette.GoldLight, Palette.Gold, centre.Y - 34, centre.Y + 34);
        c.Stroke(Shape.Circle(centre, 25), 4, Palette.GoldDark.WithAlpha(0.75f));
        // The shine: a thin crescent at the upper left.
        var shine = Shape.Circle(centre, 30).Subtract(Shape.Circle(centre + new Vector2(5, 5), 30));
        c.Fill(shine, Color.White.WithAlpha(0.7f));
        c.Fill(Shape.Circle(centre + new Vector2(-15, -15), 4), Color.White.WithAlpha(0.9f));
    }

    static void PaintGem(PixelCanvas c)
    {
        var top = new Vector2(48, 10);
        var gem = Shape.Polygon(top, new Vector2(84, 42), new Vector2(48, 80), new Vector2(12, 42)).Grow(2);
        c.Shadow(gem, new Vector2(0, 5), 6, Palette.Shadow);
        c.Fill(gem, Palette.Gem);
        // Two facets are painted over the base colour, which stays visible in the other two
        // quarters.
        c.Fill(Shape.Polygon(top, new Vector2(48, 42), new Vector2(12, 42)), Palette.GemLight);
        c.Fill(Shape.Polygon(new Vector2(48, 42), new Vector2(84, 42), new Vector2(48, 80)), Color.Lerp(Palette.Gem, Color.Black, 0.15f));
        c.Stroke(gem, 4, Color.White.WithAlpha(0.9f));
    }

    static void PaintStar(PixelCanvas c)
    {
        var star = Shape.Star(c.Centre + new Vector2(0, 2), 46, 21).Grow(4);
        c.Shadow(star, new Vector2(0, 6), 8, Palette.Shadow);
        // Without limits the gradient spans the whole canvas, so the star, from y 16 to about 107,
        // shows only its middle part, roughly 0.13 to 0.84.
        c.FillVertical(star, Palette.GoldLight, Palette.Gold);
        c.Fill(Shape.Star(c.Centre + new Vector2(0, 2), 24, 11).Grow(2), Color.White.WithAlpha(0.35f));
        c.Stroke(star, 5, Color.White);
    }

    static void PaintBlock(PixelCanvas c)
    {
        var block = Shape.RoundedRect(4, 4, 88, 88, 18);
        c.FillVertical(block, Palette.HazardLight, Palette.Hazard, 4, 40);
        c.Fill(Shape.RoundedRect(4, 52, 88, 40, 18).Intersect(block), Palette.HazardDark.WithAlpha(0.35f));
        // Inset by 3 with the radius also 3 smaller, so the line runs parallel to the block's
        // edge, corners included.
        c.Stroke(Shape.RoundedRect(7, 7, 82, 82, 15), 3, Color.White.WithAlpha(0.35f));
    }

    static void PaintPanel(PixelCanvas c)
    {
        var panel = Shape.RoundedRect(10, 8, 76, 76, 22);
        // The shadow ends at 84 + 5 + 7 = 96, exactly the canvas height; a larger offset or blur
        // would be cut off.
        c.Shadow(panel, new Vector2(0, 5), 7, Palette.Shadow);
        c.Fill(panel, Color.White);
    }

    static void PaintPill(PixelCanvas c)
    {
        var pill = Shape.RoundedRect(8, 8, 112, 76, 38);
        c.Shadow(pill, new Vector2(0, 6), 6, Palette.Shadow);
        c.Fill(pill, Color.White);
        // The band is wider than the pill's round ends at this height, so the intersection trims
        // it to the outline.
        c.Fill(Shape.RoundedRect(8, 60, 112, 24, 12).Intersect(pill), new Color(0f, 0f, 0f, 0.12f));
    }
}
