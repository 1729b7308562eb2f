/*
 * Paints the menu sprites and registers them under plain, "ui/", "hint/" and "icon/" keys. The
 * icons are built as one combined shape and filled once in white, while coins, buttons, the switch
 * and the hand are layered from back to front, so the order of their calls decides what shows.
 * PaintCoinFace serves the blue coin and both stacks through a CoinColours set. Capsule, Bar and
 * Chevron build strokes for the painters, and EllipseOutline supplies the curves of the globe and
 * the eye. Coordinates are canvas pixels with y growing downwards.
 */
using System.Numerics;
using Driftway.Engine.Mathematics;

namespace Driftway.Desktop.Art;

/// <summary>
/// The menus' pictures: the sky, round and toggle parts, the green coin, the coin tokens that fly into
/// the chest ("coin-stack" for ten coins, "bluecoin" and "bluecoin-stack"), the drag hint's hand
/// ("hint/hand"), and the white icons ("icon/bag", "icon/music", ...) that the interface tints when
/// it draws them.
/// </summary>
public static class InterfaceArt
{
    const int S = IconArt.Size;

    /// <summary>
    /// Names leave out the "icon/" prefix that Register puts in its keys. The two lists are kept in
    /// step by hand, so a new icon needs an entry here and a p.Add below.
    /// </summary>
    public static readonly string[] IconNames =
    {
        "bag", "greencoin", "music", "sound", "vibration", "globe", "back", "close", "video", "lock", "check",
        "chest", "trophy", "gift", "skull", "star", "star-outline", "plus", "list", "heart", "left", "right", "eye",
        "text-size",
    };

    public static void Register(SpritePainters p)
    {
        p.Add("greencoin", 96, 96, PaintGreenCoin);
        p.Add("coin-stack", 96, 96, c => PaintStack(c, Gold));
        p.Add("bluecoin", 96, 96, c => PaintCoinFace(c, c.Centre - new Vector2(0, 2), 40, Blue));
        p.Add("bluecoin-stack", 96, 96, c => PaintStack(c, Blue));
        p.Add("hint/hand", 128, 128, PaintHand);
        // Full-bleed pictures meant to be stretched carry a border, as the other stretched ones do.
        p.Add("ui/sky", new SpriteRecipe(8, 256, c => c.FillVertical(Shape.RoundedRect(-4, -4, 16, 264, 0), Palette.SkyTop, Palette.SkyBottom), new Vector4(2)));
        p.Add("ui/round", 128, 128, PaintRoundButton);
        p.Add("ui/roundflat", 128, 128, c => c.Fill(Shape.Circle(c.Centre, 60), Color.White));
        p.Add("ui/knob", 96, 96, c =>
        {
            c.Shadow(Shape.Circle(c.Centre, 36), new Vector2(0, 4), 6, Palette.Shadow);
            c.Fill(Shape.Circle(c.Centre, 36), Color.White);
        });
        // The corners end at 36, an inset of 4 plus a radius of 32. A border of 34 holds nearly
        // the whole curve, so stretching lengthens the straight part and leaves the ends round.
        p.Add("ui/track", new SpriteRecipe(128, 72, c => c.Fill(Shape.RoundedRect(4, 4, 120, 64, 32), Color.White), new Vector4(34)));
        p.Add("ui/bar", new SpriteRecipe(64, 32, c => c.Fill(Shape.RoundedRect(2, 2, 60, 28, 14), Color.White), new Vector4(16)));
        p.Add("ui/card", new SpriteRecipe(96, 96, PaintCard, new Vector4(30)));
        p.Add("ui/switch-on", 160, 88, c => PaintSwitch(c, true));
        p.Add("ui/switch-off", 160, 88, c => PaintSwitch(c, false));
        // The rectangle overshoots the 8 pixel canvas by 4 on every side, so no soft edge falls
        // inside it and the picture is solid white.
        p.Add("ui/shade", new SpriteRecipe(8, 8, c => c.Fill(Shape.RoundedRect(-4, -4, 16, 16, 0), Color.White), new Vector4(2)));

        p.Add("icon/bag", S, S, PaintBag);
        p.Add("icon/greencoin", S, S, c =>
        {
            var o = Shape.Circle(c.Centre, 36);
            // The ring matches IconArt's "icon/coin". The star is added after the hole is cut, or
            // the cut would remove it.
            c.Fill(o.Subtract(Shape.Circle(c.Centre, 28)).Union(Shape.Star(c.Centre, 20, 9).Grow(1)), Color.White);
        });
        p.Add("icon/music", S, S, PaintMusic);
        p.Add("icon/sound", S, S, PaintSound);
        p.Add("icon/vibration", S, S, PaintVibration);
        p.Add("icon/globe", S, S, PaintGlobe);
        p.Add("icon/eye", S, S, PaintEye);
        p.Add("icon/text-size", S, S, PaintTextSize);
        p.Add("icon/back", S, S, PaintBack);
        p.Add("icon/left", S, S, c => c.Fill(Chevron(c.Centre, -1f), Color.White));
        p.Add("icon/right", S, S, c => c.Fill(Chevron(c.Centre, 1f), Color.White));
        p.Add("icon/close", S, S, c =>
        {
            var a = Bar(new Vector2(26, 26), new Vector2(70, 70), 7);
            var b = Bar(new Vector2(70, 26), new Vector2(26, 70), 7);
            c.Fill(a.Union(b), Color.White);
        });
        p.Add("icon/video", S, S, c =>
        {
            var body = Shape.RoundedRect(10, 26, 54, 44, 10);
            var lens = Shape.Polygon(new(62, 44), new(86, 30), new(86, 66), new(62, 52)).Grow(2);
            c.Fill(body.Union(lens), Color.White);
        });
        p.Add("icon/lock", S, S, c =>
        {
            // The subtracted rectangle removes everything from y 44 down and leaves an arch. The
            // body starts at 42, so the two overlap by 2 pixels and join without a seam.
            var shackle = Shape.RoundedRect(28, 12, 40, 50, 20).Outline(9).Subtract(Shape.RoundedRect(0, 44, 96, 52, 0));
            var body = Shape.RoundedRect(18, 42, 60, 44, 10);
            c.Fill(shackle.Union(body).Subtract(Shape.Circle(new Vector2(48, 62), 7)), Color.White);
        });
        p.Add("icon/check", S, S, c => c.Fill(Bar(new Vector2(20, 50), new Vector2(40, 70), 7).Union(Bar(new Vector2(40, 70), new Vector2(78, 28), 7)), Color.White));
        p.Add("icon/chest", S, S, PaintChest);
        p.Add("icon/trophy", S, S, PaintTrophy);
        p.Add("icon/gift", S, S, PaintGift);
        p.Add("icon/skull", S, S, PaintSkull);
        p.Add("icon/star", S, S, c => c.Fill(Shape.Star(c.Centre + new Vector2(0, 3), 40, 17).Grow(3), Color.White));
        p.Add("icon/star-outline", S, S, c => c.Fill(Shape.Star(c.Centre + new Vector2(0, 3), 40, 17).Grow(3).Outline(8), Color.White));
        p.Add("icon/plus", S, S, c => c.Fill(Shape.RoundedRect(40, 16, 16, 64, 8).Union(Shape.RoundedRect(16, 40, 64, 16, 8)), Color.White));
        p.Add("icon/list", S, S, c =>
        {
            // Union needs a shape to start from. This square is the one the first pass adds at y
            // 18, so the repeat changes nothing; the passes put rows at 18, 42 and 66.
            Shape s = Shape.RoundedRect(14, 18, 14, 14, 4);
            for (int i = 0; i < 3; i++)
            {
                float y = 18 + i * 24;
                s = s.Union(Shape.RoundedRect(14, y, 14, 14, 4)).Union(Shape.RoundedRect(36, y + 2, 46, 10, 5));
            }
            c.Fill(s, Color.White);
        });
        p.Add("icon/heart", S, S, c =>
        {
            var heart = Shape.Circle(new Vector2(33, 38), 19).Union(Shape.Circle(new Vector2(63, 38), 19))
                .Union(Shape.Polygon(new(16, 46), new(80, 46), new(48, 82)).Grow(3));
            c.Fill(heart, Color.White);
        });
    }

    // Rim, face top, face bottom of a coin.
    readonly record struct CoinColours(Color Rim, Color Light, Color Face);

    static readonly CoinColours Gold = new(Palette.GoldDark, Palette.GoldLight, Palette.Gold);
    static readonly CoinColours Blue = new(Palette.Hex("#1E78C8"), Palette.GemLight, Palette.Gem);

    /// <summary>One coin face as "coin" paints it, at any size (radius 40 is the full picture).</summary>
    static void PaintCoinFace(PixelCanvas c, Vector2 centre, float r, CoinColours colours)
    {
        float k = r / 40f;
        var coin = Shape.Circle(centre, r);
        c.Shadow(coin, new Vector2(0, 5 * k), 6 * k, Palette.Shadow);
        c.Fill(coin, colours.Rim);
        c.FillVertical(Shape.Circle(centre, 34 * k), colours.Light, colours.Face, centre.Y - 34 * k, centre.Y + 34 * k);
        c.Stroke(Shape.Circle(centre, 25 * k), 4 * k, colours.Rim.WithAlpha(0.75f));
        // Subtracting the same disc moved 5 right and 5 down leaves a crescent of light on the
        // upper left.
        var shine = Shape.Circle(centre, 30 * k).Subtract(Shape.Circle(centre + new Vector2(5, 5) * k, 30 * k));
        c.Fill(shine, Color.White.WithAlpha(0.7f));
        c.Fill(Shape.Circle(centre + new Vector2(-15, -15) * k, 4 * k), Color.White.WithAlpha(0.9f));
    }

    // Ten coins at once: three overlapping faces, the back one first.
    static void PaintStack(PixelCanvas c, CoinColours colours)
    {
        // Each face brings its own shadow, which falls on the coins painted before it. The three
        // faces span x 8 to 89 and y 5 to 86, inside the 96 pixel canvas.
        PaintCoinFace(c, new Vector2(50, 30), 25, colours);
        PaintCoinFace(c, new Vector2(64, 58), 25, colours);
        PaintCoinFace(c, new Vector2(33, 61), 25, colours);
    }

    /// <summary>A rounded stroke from a to b, <paramref name="radius"/> thick on each side.</summary>
    static Shape Capsule(Vector2 a, Vector2 b, float radius)
    {
        var d = b - a;
        // A zero-length stroke has no direction, and normalising it would give NaN, so a fixed
        // normal is used instead. The polygon is only 1 pixel wide and Grow adds the rest with
        // round ends: radius 12 is 0.5 plus 11.5.
        var n = d.LengthSquared() > 0f ? Vector2.Normalize(new Vector2(-d.Y, d.X)) * 0.5f : new Vector2(0.5f, 0f);
        return Shape.Polygon(a + n, b + n, b - n, a - n).Grow(radius - 0.5f);
    }

    // A white glove pointing up, ink outlined so it reads on the sky and on the white panels alike.
    static void PaintHand(PixelCanvas c)
    {
        var up = new Vector2(0, -4);
        var index = Capsule(new Vector2(54, 22) + up, new Vector2(54, 70) + up, 12);
        var middle = Capsule(new Vector2(72, 58) + up, new Vector2(72, 74) + up, 11);
        var ring = Capsule(new Vector2(88, 63) + up, new Vector2(88, 78) + up, 10);
        var little = Capsule(new Vector2(101, 70) + up, new Vector2(101, 84) + up, 8.5f);
        var palm = Shape.RoundedRect(42, 58, 66, 46, 20);
        var thumb = Capsule(new Vector2(46, 86), new Vector2(27, 68), 11);
        // One union gives the ink stroke a single silhouette, with no line across the joints. The
        // fingers are told apart by the short lines at x 63, 80 and 95, about midway between the
        // finger centres 54, 72, 88 and 101.
        var hand = index.Union(middle).Union(ring).Union(little).Union(palm).Union(thumb);
        var cuff = Shape.RoundedRect(50, 100, 52, 15, 6);
        c.Shadow(hand.Union(cuff), new Vector2(0, 4), 5, Palette.Shadow);
        c.Fill(cuff, Palette.Violet);
        c.Stroke(cuff, 4, Palette.Ink);
        c.Fill(hand, Color.White);
        // The bent fingers' knuckle lines, and the shade under the palm.
        c.Fill(Shape.RoundedRect(42, 88, 66, 16, 10).Intersect(hand), Palette.Ink.WithAlpha(0.1f));
        c.Fill(Capsule(new Vector2(63, 62), new Vector2(63, 72), 1.6f), Palette.Ink.WithAlpha(0.55f));
        c.Fill(Capsule(new Vector2(80, 66), new Vector2(80, 76), 1.6f), Palette.Ink.WithAlpha(0.55f));
        c.Fill(Capsule(new Vector2(95, 72), new Vector2(95, 80), 1.4f), Palette.Ink.WithAlpha(0.55f));
        c.Stroke(hand, 4.5f, Palette.Ink);
        // The nail, so the pointing finger reads at a glance.
        c.Fill(Shape.RoundedRect(48, 10, 12, 10, 5), Palette.Ink.WithAlpha(0.12f));
    }

    /// <summary>
    /// A straight stroke with slightly rounded corners. Grow widens it beyond halfWidth: 7 becomes
    /// 7 plus 2.8, or 9.8 on each side, and the ends move out by 2.8 too. The points a and b must
    /// differ, because there is no fallback for a zero-length direction as in Capsule.
    /// </summary>
    static Shape Bar(Vector2 a, Vector2 b, float halfWidth)
    {
        var d = Vector2.Normalize(b - a);
        var n = new Vector2(-d.Y, d.X) * halfWidth;
        return Shape.Polygon(a + n, b + n, b - n, a - n).Grow(halfWidth * 0.4f);
    }

    /// <summary>
    /// The sign of dir picks the side the tip points to. With 1 on a 96 pixel icon the tip is at
    /// (62, 48) and the arms run back to (38, 22) and (38, 74).
    /// </summary>
    static Shape Chevron(Vector2 centre, float dir)
    {
        var tip = centre + new Vector2(dir * 14, 0);
        return Bar(tip + new Vector2(-dir * 24, -26), tip, 6).Union(Bar(tip, tip + new Vector2(-dir * 24, 26), 6));
    }

    /// <summary>
    /// Repeats the proportions of PaintCoinFace at radius 40 in green, so a change to the coin
    /// design has to be made in both places for the coins to match.
    /// </summary>
    static void PaintGreenCoin(PixelCanvas c)
    {
        var centre = c.Centre - new Vector2(0, 2);
        var coin = Shape.Circle(centre, 40);
        var dark = Palette.Hex("#1E9E6E");
        c.Shadow(coin, new Vector2(0, 5), 6, Palette.Shadow);
        c.Fill(coin, dark);
        c.FillVertical(Shape.Circle(centre, 34), Palette.Hex("#9CF2C8"), Palette.Mint, centre.Y - 34, centre.Y + 34);
        c.Stroke(Shape.Circle(centre, 25), 4, dark.WithAlpha(0.75f));
        var shine = Shape.Circle(centre, 30).Subtract(Shape.Circle(centre + new Vector2(5, 5), 30));
        c.Fill(shine, Color.White.WithAlpha(0.7f));
        c.Fill(Shape.Circle(centre + new Vector2(-15, -15), 4), Color.White.WithAlpha(0.9f));
    }

    // A round button face: soft shadow below, the rim a shade darker than the lit top, tinted when drawn.
    static void PaintRoundButton(PixelCanvas c)
    {
        var centre = c.Centre - new Vector2(0, 3);
        var disc = Shape.Circle(centre, 54);
        c.Shadow(disc, new Vector2(0, 7), 7, Palette.Shadow);
        c.Fill(disc, new Color(0.82f, 0.82f, 0.86f));
        // The face sits 3 pixels above the disc's centre, so the rim shows 5 pixels at the top and
        // 11 at the bottom, which makes the button look raised.
        c.Fill(Shape.Circle(centre - new Vector2(0, 3), 46), Color.White);
        var shine = Shape.Circle(centre - new Vector2(0, 3), 40).Subtract(Shape.Circle(centre + new Vector2(4, 6), 42));
        c.Fill(shine, Color.White.WithAlpha(0.6f));
    }

    static void PaintSwitch(PixelCanvas c, bool on)
    {
        var track = Shape.RoundedRect(8, 10, 144, 68, 34);
        c.Fill(track, on ? Palette.Mint : Palette.Hex("#C9C5DC"));
        c.Fill(Shape.RoundedRect(8, 10, 144, 30, 15).Intersect(track), Color.White.WithAlpha(0.12f));
        // The knob is centred on the round end of the track: 8 plus 34 is 42 when off, 152 less 34
        // is 118 when on. Its radius of 28 leaves a margin of 6 inside the track's 34.
        var knob = new Vector2(on ? 118 : 42, 44);
        c.Shadow(Shape.Circle(knob, 28), new Vector2(0, 3), 4, Palette.Shadow);
        c.Fill(Shape.Circle(knob, 28), Color.White);
        if (on) c.Fill(Bar(knob + new Vector2(-11, 1), knob + new Vector2(-3, 9), 3).Union(Bar(knob + new Vector2(-3, 9), knob + new Vector2(11, -8), 3)), Palette.Mint);
    }

    static void PaintCard(PixelCanvas c)
    {
        var card = Shape.RoundedRect(8, 6, 80, 80, 16);
        c.Shadow(card, new Vector2(0, 5), 6, Palette.Shadow);
        c.Fill(card, Color.White);
    }

    static void PaintBag(PixelCanvas c)
    {
        var body = Shape.Polygon(new(18, 34), new(78, 34), new(84, 84), new(12, 84)).Grow(4);
        var handle = Shape.RoundedRect(32, 12, 32, 40, 16).Outline(8).Subtract(Shape.RoundedRect(0, 34, 96, 62, 0));
        var holes = Shape.Circle(new Vector2(34, 46), 4).Union(Shape.Circle(new Vector2(62, 46), 4));
        c.Fill(body.Union(handle).Subtract(holes), Color.White);
    }

    static void PaintMusic(PixelCanvas c)
    {
        var notes = Shape.Circle(new Vector2(30, 72), 12).Union(Shape.Circle(new Vector2(70, 64), 12))
            .Union(Shape.RoundedRect(36, 18, 8, 56, 3)).Union(Shape.RoundedRect(76, 12, 8, 54, 3))
            .Union(Shape.Polygon(new(36, 18), new(84, 10), new(84, 24), new(36, 32)));
        c.Fill(notes, Color.White);
    }

    static void PaintSound(PixelCanvas c)
    {
        var speaker = Shape.Polygon(new(12, 36), new(30, 36), new(52, 16), new(52, 80), new(30, 60), new(12, 60)).Grow(3);
        var centre = new Vector2(50, 48);
        // A wedge of about 40 degrees above and below the horizontal keeps only the right-hand
        // arcs of the two rings. It reaches past the canvas, so its far side never clips them.
        var cut = Shape.Polygon(centre, centre + new Vector2(60, -50), centre + new Vector2(60, 50));
        var waves = Shape.Circle(centre, 18).Outline(7).Union(Shape.Circle(centre, 32).Outline(7)).Intersect(cut);
        c.Fill(speaker.Union(waves), Color.White);
    }

    static void PaintVibration(PixelCanvas c)
    {
        var phone = Shape.RoundedRect(32, 14, 32, 68, 8).Subtract(Shape.RoundedRect(38, 22, 20, 48, 3));
        var left = Bar(new Vector2(18, 32), new Vector2(18, 64), 3).Union(Bar(new Vector2(6, 40), new Vector2(6, 56), 3));
        var right = Bar(new Vector2(78, 32), new Vector2(78, 64), 3).Union(Bar(new Vector2(90, 40), new Vector2(90, 56), 3));
        c.Fill(phone.Union(left).Union(right), Color.White);
    }

    static void PaintGlobe(PixelCanvas c)
    {
        var centre = c.Centre;
        var ring = Shape.Circle(centre, 36).Outline(7);
        var meridian = new EllipseOutline(centre, new Vector2(15, 36), 6);
        var equator = Shape.RoundedRect(14, 45, 68, 6, 3);
        var lat = Shape.RoundedRect(20, 28, 56, 5, 2).Union(Shape.RoundedRect(20, 63, 56, 5, 2));
        // The last intersection trims the meridian at the poles. EllipseOutline thickens there,
        // and with radii 15 and 36 its band would reach 43.2 from the centre, beyond the limit of
        // 39.
        c.Fill(ring.Union(meridian).Union(equator).Union(lat).Intersect(Shape.Circle(centre, 39)), Color.White);
    }

    static void PaintEye(PixelCanvas c)
    {
        var centre = c.Centre;
        var lid = new EllipseOutline(centre, new Vector2(38, 22), 6);
        var iris = Shape.Circle(centre, 14).Subtract(Shape.Circle(centre + new Vector2(5, -5), 5));
        c.Fill(lid.Union(iris), Color.White);
    }

    // "Aa": a tall capital beside a small letter, the larger-text switch's sign.
    static void PaintTextSize(PixelCanvas c)
    {
        var outer = Shape.Polygon(new(6, 82), new(30, 12), new(54, 82));
        var hollow = Shape.Polygon(new(18, 86), new(30, 36), new(42, 86));
        var bar = Shape.RoundedRect(14, 56, 32, 8, 2).Intersect(outer);
        // The hollow runs below the outer triangle's base, from 82 to 86, which leaves the legs
        // open. The crossbar joins after the cut, or the hollow would remove its middle.
        var capital = outer.Subtract(hollow).Union(bar);
        var bowl = Shape.Circle(new Vector2(70, 67), 14).Outline(7);
        var stem = Shape.RoundedRect(80, 48, 8, 34, 3);
        c.Fill(capital.Union(bowl).Union(stem), Color.White);
    }

    static void PaintBack(PixelCanvas c)
    {
        var head = Shape.Polygon(new(14, 48), new(46, 18), new(46, 78)).Grow(3);
        var shaft = Shape.RoundedRect(36, 40, 46, 16, 8);
        c.Fill(head.Union(shaft), Color.White);
    }

    static void PaintChest(PixelCanvas c)
    {
        var lid = Shape.RoundedRect(12, 18, 72, 30, 12);
        var body = Shape.RoundedRect(12, 46, 72, 36, 6);
        var seam = Shape.RoundedRect(8, 44, 80, 5, 0);
        var latch = Shape.RoundedRect(40, 38, 16, 20, 4);
        // The order matters: the seam splits lid from body, the grown latch clears a 3 pixel
        // margin, and only then is the latch itself put back inside that margin.
        c.Fill(lid.Union(body).Subtract(seam).Subtract(latch.Grow(3)).Union(latch), Color.White);
    }

    static void PaintTrophy(PixelCanvas c)
    {
        // The second rectangle squares off the top corners of the first, so the cup has a flat rim
        // and a round bottom.
        var cup = Shape.RoundedRect(26, 12, 44, 40, 18).Union(Shape.RoundedRect(26, 12, 44, 20, 0));
        var handles = Shape.Circle(new Vector2(24, 30), 12).Outline(6).Union(Shape.Circle(new Vector2(72, 30), 12).Outline(6));
        var stem = Shape.RoundedRect(42, 50, 12, 18, 2);
        var foot = Shape.RoundedRect(26, 68, 44, 14, 5);
        c.Fill(cup.Union(handles).Union(stem).Union(foot), Color.White);
    }

    static void PaintGift(PixelCanvas c)
    {
        var box = Shape.RoundedRect(16, 40, 64, 42, 6).Union(Shape.RoundedRect(10, 28, 76, 16, 5));
        var ribbon = Shape.RoundedRect(42, 26, 12, 58, 0).Union(Shape.RoundedRect(8, 42, 80, 4, 0));
        var bow = Shape.Circle(new Vector2(36, 20), 10).Outline(6).Union(Shape.Circle(new Vector2(60, 20), 10).Outline(6));
        // The ribbon is a gap cut through the box. The bow is added afterwards because its loops
        // overlap the ribbon's area and would be cut as well.
        c.Fill(box.Subtract(ribbon).Union(bow), Color.White);
    }

    static void PaintSkull(PixelCanvas c)
    {
        var head = Shape.Circle(new Vector2(48, 42), 32).Union(Shape.RoundedRect(28, 54, 40, 28, 8));
        var eyes = Shape.Circle(new Vector2(36, 44), 9).Union(Shape.Circle(new Vector2(60, 44), 9));
        var nose = Shape.Polygon(new(48, 56), new(42, 66), new(54, 66));
        // The slots run to y 84, past the jaw's edge at 82, so they open at the bottom.
        var teeth = Shape.RoundedRect(40, 74, 4, 10, 1).Union(Shape.RoundedRect(52, 74, 4, 10, 1));
        c.Fill(head.Subtract(eyes).Subtract(nose).Subtract(teeth), Color.White);
    }

    /// <summary>The band along an ellipse (the globe's meridian); approximate distance, fine for a painted icon.</summary>
    sealed class EllipseOutline(Vector2 centre, Vector2 radii, float halfWidth) : Shape
    {
        /// <summary>
        /// Dividing by the radii turns the ellipse into a unit circle, so k is 1 on the curve; the
        /// smaller radius turns the difference back into pixels. The result is negative inside the
        /// band. halfWidth is halved again: 6 gives 3 pixels on each side along the short axis, and
        /// more along the long one. Both radii must be above zero.
        /// </summary>
        public override float Distance(Vector2 p)
        {
            var q = (p - centre) / radii;
            float k = q.Length();
            float d = (k - 1f) * MathF.Min(radii.X, radii.Y);
            return MathF.Abs(d) - halfWidth * 0.5f;
        }
    }
}
