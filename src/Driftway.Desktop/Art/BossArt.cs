/*
 * Registers a painter for each boss piece and for the missile item, and draws them from shapes on
 * a PixelCanvas. Register walks the looks and their pieces, works out the pixel size, and hands
 * SpritePainters a callback that Painter picks by look and piece name. The drawing methods share
 * no changing state: each takes its measures from the canvas it is given, mostly through Rim and
 * Radius, so a piece scales with its size. Within a method the order of calls is the stacking
 * order: shadow, body, details, and the rim last so that it covers the edges of the fills.
 */
using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Game.Hazards;

namespace Driftway.Desktop.Art;

/// <summary>
/// The five bosses, piece by piece ("boss/&lt;look&gt;/&lt;piece&gt;", laid out by <see cref="BoseLooks"/>),
/// and the missile item they throw ("boss/missile-item"). Each boss has its own colours and shapes;
/// every piece is a closed shape with a white rim, so the pieces still read when they fly apart.
/// </summary>
public static class BossArt
{
    /// <summary>Pixels of a picture per unit of the body's size.</summary>
    const float PixelsPerBody = 300f;

    static readonly Color WardenBody = Palette.Hex("#2EC4B6"), WardenShade = Palette.Hex("#137A86"), WardenLight = Palette.Hex("#9FF5EA");
    static readonly Color CrabBody = Palette.Hex("#FF7A59"), CrabShade = Palette.Hex("#B8362A"), CrabLight = Palette.Hex("#FFC3A8");
    static readonly Color EyePetal = Palette.Hex("#A66CFF"), EyeShade = Palette.Hex("#5B2BB5"), EyeIris = Palette.Hex("#2B1055");
    static readonly Color HiveBody = Palette.Hex("#FFB627"), HiveShade = Palette.Hex("#C77A00"), HiveCore = Palette.Hex("#3D2C8D");
    static readonly Color CrownBody = Palette.Hex("#7A1FD6"), CrownShade = Palette.Hex("#2E0A6B"), CrownGold = Palette.Hex("#FFD166");
    /// <summary>
    /// Shared by the warden's eye, the eye boss's pupil, the hive and crown cores and the crown's
    /// jewel, so a change here recolours them together.
    /// </summary>
    static readonly Color Glow = Palette.Hex("#FF3D6E");

    public static void Register(SpritePainters p)
    {
        foreach (var look in BoseLooks.Names)
            foreach (var piece in BoseLooks.Of(look))
            {
                // The floor of 16 keeps thin pieces drawable: a size of 0.5 gives 150 pixels,
                // while 0.04 gives 12 and is raised to 16. At 16 Radius still yields 8 * 0.84 - 3
                // - 3 = 0.72; at 14 it would already be negative.
                int w = Math.Max(16, (int)MathF.Round(piece.Size.X * PixelsPerBody));
                int h = Math.Max(16, (int)MathF.Round(piece.Size.Y * PixelsPerBody));
                // Cuts the prefix, the look and the slash after it from the sprite name, so
                // "boss/warden/pod-left" becomes "pod-left". The names must keep that form, or
                // Painter matches none of its named pieces.
                var paint = Painter(look, piece.Sprite[(BoseLooks.SpritePrefix.Length + look.Length + 1)..]);
                p.Add(piece.Sprite, w, h, paint);
            }
        // The size is tied to PaintMissleItem, which draws in fixed pixels rather than in
        // fractions of the canvas; change both together.
        p.Add(BoseLooks.MissleItemSprite, 96, 96, PaintMissleItem);
    }

    /// <summary>
    /// Arms are tried from the top, so the eye's "orb" must stand before the arm that takes any
    /// other eye piece as a petal. An unknown look or piece does not throw: it gets a plain orb in
    /// the hazard colours. Left and right pieces share an arm, and the end of the name decides the
    /// side.
    /// </summary>
    static Action<PixelCanvas> Painter(string look, string piece) => (look, piece) switch
    {
        ("warden", "core") => c => Orb(c, WardenBody, WardenShade, WardenLight, eye: true),
        ("warden", "pod-left") or ("warden", "pod-right") => c => Pod(c, WardenShade, WardenBody, piece.EndsWith("left")),
        ("warden", "fin") => c => Fin(c, Palette.GoldLight, Palette.GoldDark),
        ("crab", "shell") => c => Shell(c),
        ("crab", "claw-left") or ("crab", "claw-right") => c => Claw(c, piece.EndsWith("left")),
        ("crab", "eyes") => c => Eyes(c),
        ("eye", "orb") => c => EyeOrb(c),
        ("eye", _) => c => Petal(c, piece),
        ("hive", "cell") => c => Hex(c, HiveBody, HiveShade, dot: true),
        ("hive", "core") => c => HiveHeart(c),
        ("crown", "core") => c => StarCore(c),
        ("crown", "crown") => c => Crown(c),
        ("crown", "wing-left") or ("crown", "wing-right") => c => Wing(c, piece.EndsWith("left")),
        _ => c => Orb(c, Palette.Hazard, Palette.HazardDark, Palette.HazardLight, eye: false),
    };

    /// <summary>
    /// The rim is 4.5% of the shorter side, but at least 3 pixels: 13.5 on a 300 pixel square, and
    /// 3 on one of 60, where the share would be 2.7.
    /// </summary>
    static float Rim(PixelCanvas c) => MathF.Max(3f, MathF.Min(c.Width, c.Height) * 0.045f);

    // Room for the rim and the soft shadow inside the picture's edge.
    static float Radius(PixelCanvas c) => MathF.Min(c.Width, c.Height) * 0.5f * 0.84f - Rim(c) - 3f;

    static void Orb(PixelCanvas c, Color body, Color shade, Color light, bool eye)
    {
        // On a 300 pixel square this is 150 * 0.84 - 13.5 - 3 = 109.5, leaving 40.5 pixels to the
        // edge. The shadow, moved by 0.08r and softened by 0.12r, takes about 22 of them.
        float r = Radius(c);
        var centre = c.Centre;
        var ball = Shape.Circle(centre, r);
        c.Shadow(ball, new Vector2(0, r * 0.08f), r * 0.12f, Palette.Shadow);
        c.FillRadial(ball, centre - new Vector2(r * 0.35f, r * 0.4f), r * 1.6f, light, shade);
        // Subtracting the smaller disc leaves a band from 0.66r to 0.78r, clear of the eye, which
        // ends at 0.42r.
        c.Fill(Shape.Circle(centre, r * 0.78f).Subtract(Shape.Circle(centre, r * 0.66f)), body.WithAlpha(0.9f));
        if (eye)
        {
            c.Fill(Shape.Circle(centre, r * 0.42f), Palette.Ink);
            c.FillRadial(Shape.Circle(centre, r * 0.28f), centre, r * 0.3f, Color.White, Glow);
        }
        c.Fill(Shape.Circle(centre - new Vector2(r * 0.4f, r * 0.45f), r * 0.16f), Color.White.WithAlpha(0.45f));
        c.Stroke(ball, Rim(c), Color.White);
    }

    static void Pod(PixelCanvas c, Color body, Color light, bool left)
    {
        float rim = Rim(c), m = rim + 3f;
        var pod = Shape.RoundedRect(m, m, c.Width - 2 * m, c.Height - 2 * m, (c.Width - 2 * m) * 0.45f);
        c.FillVertical(pod, light, body, m, c.Height - m);
        // Moves the row of lights off centre towards the boss's body: right of the middle on a
        // left pod, left of it on a right one.
        float x = left ? c.Width * 0.58f : c.Width * 0.42f;
        for (int k = 0; k < 3; k++)
            c.Fill(Shape.Circle(new Vector2(x, c.Height * (0.3f + 0.2f * k)), c.Width * 0.1f), Palette.GoldLight);
        c.Stroke(pod, rim, Color.White);
    }

    static void Fin(PixelCanvas c, Color top, Color bottom)
    {
        float rim = Rim(c), m = rim + 3f;
        // Growing by 2 uses part of the margin, so about rim + 1 pixels remain below the flat
        // bottom edge.
        var fin = Shape.Polygon(new Vector2(c.Width * 0.5f, m), new Vector2(c.Width - m, c.Height - m), new Vector2(m, c.Height - m)).Grow(2f);
        c.FillVertical(fin, top, bottom, m, c.Height - m);
        c.Stroke(fin, rim, Color.White);
    }

    static void Shell(PixelCanvas c)
    {
        // Wider than the other margins because the shadow falls 6 pixels and spreads 8, and those
        // 14 must fit below the dome. Both sides of the canvas must exceed 2m, which is at least
        // 38.
        float rim = Rim(c), m = rim + 16f;
        var dome = Shape.RoundedRect(m, m, c.Width - 2 * m, c.Height - 2 * m, (c.Height - 2 * m) * 0.48f);
        c.Shadow(dome, new Vector2(0, 6), 8, Palette.Shadow);
        c.FillVertical(dome, CrabLight, CrabShade, m, c.Height - m);
        for (int k = -2; k <= 2; k++)
        {
            // Five ridges centred at 20, 35, 50, 65 and 80% of the width; the last term moves each
            // back by half its own width. The outer ones can pass the rounded ends, hence the
            // intersection with the dome.
            var ridge = Shape.RoundedRect(c.Width * 0.5f + k * c.Width * 0.15f - c.Width * 0.03f, c.Height * 0.18f, c.Width * 0.06f, c.Height * 0.42f, c.Width * 0.03f);
            c.Fill(ridge.Intersect(dome), CrabBody.WithAlpha(0.9f));
        }
        c.Stroke(dome, rim, Color.White);
    }

    static void Claw(PixelCanvas c, bool left)
    {
        float rim = Rim(c);
        var centre = c.Centre;
        float r = Radius(c);
        // A pincer: a disc with a wedge cut out, open towards the middle of the body and down.
        var dir = Vector2.Normalize(new Vector2(left ? 1f : -1f, 1.2f));
        var side = new Vector2(-dir.Y, dir.X);
        // The wedge starts at the centre and opens about 29 degrees to either side of dir, since
        // the tangent is 0.55. Its far edge lies 1.6r out, beyond the disc, so the cut runs right
        // through the outline. This relies on dir having length 1.
        var bite = Shape.Polygon(centre, centre + (dir + side * 0.55f) * r * 1.6f, centre + (dir - side * 0.55f) * r * 1.6f);
        var claw = Shape.Circle(centre, r).Subtract(bite);
        c.FillRadial(claw, centre - new Vector2(0, r * 0.4f), r * 1.5f, CrabLight, CrabShade);
        c.Stroke(claw, rim, Color.White);
    }

    static void Eyes(PixelCanvas c)
    {
        // Taken from the height alone, while the eyes stand 0.4 of the width apart; they overlap
        // once the height passes about 0.56 of the width.
        float r = c.Height * 0.36f;
        foreach (float x in new[] { c.Width * 0.3f, c.Width * 0.7f })
        {
            var eye = Shape.Circle(new Vector2(x, c.Height * 0.5f), r);
            c.Fill(eye, Color.White);
            c.Fill(Shape.Circle(new Vector2(x, c.Height * 0.58f), r * 0.55f), Palette.Ink);
            c.Stroke(eye, MathF.Max(2f, r * 0.18f), CrabShade);
        }
    }

    static void EyeOrb(PixelCanvas c)
    {
        float rim = Rim(c);
        float r = Radius(c);
        var centre = c.Centre;
        var ball = Shape.Circle(centre, r);
        c.Shadow(ball, new Vector2(0, r * 0.08f), r * 0.12f, Palette.Shadow);
        c.FillRadial(ball, centre - new Vector2(r * 0.3f, r * 0.35f), r * 1.5f, Color.White, Palette.Hex("#D8CCF2"));
        c.FillRadial(Shape.Circle(centre, r * 0.55f), centre, r * 0.6f, EyePetal, EyeIris);
        c.FillRadial(Shape.Circle(centre, r * 0.24f), centre, r * 0.26f, Palette.Hex("#FFE3EC"), Glow);
        c.Fill(Shape.Circle(centre - new Vector2(r * 0.2f, r * 0.22f), r * 0.09f), Color.White.WithAlpha(0.9f));
        c.Stroke(ball, rim, EyeShade);
        // Drawn on the ball grown by one rim, so the white ring lies outside the dark one instead
        // of covering it.
        c.Stroke(ball.Grow(rim), rim * 0.6f, Color.White);
    }

    static void Petal(PixelCanvas c, string piece)
    {
        float rim = Rim(c);
        var centre = c.Centre;
        float r = Radius(c);
        // A teardrop pointing away from the orb.
        var away = piece switch { "petal-top" => new Vector2(0, -1), "petal-bottom" => new Vector2(0, 1), "petal-left" => new Vector2(-1, 0), _ => new Vector2(1, 0) };
        var side = new Vector2(-away.Y, away.X);
        // The disc sits 0.2r behind the centre and the triangle's tip lies r ahead of it. The
        // triangle's base is 0.7r to each side, just inside the disc's 0.72r, so its corners do
        // not stick out of the round end.
        var drop = Shape.Circle(centre - away * r * 0.2f, r * 0.72f)
            .Union(Shape.Polygon(centre - away * r * 0.2f + side * r * 0.7f, centre + away * r, centre - away * r * 0.2f - side * r * 0.7f));
        c.FillRadial(drop, centre, r * 1.3f, EyePetal, EyeShade);
        c.Fill(Shape.Circle(centre, r * 0.22f), Palette.Hex("#E9DAFF"));
        c.Stroke(drop, rim, Color.White);
    }

    static Shape Hexagon(Vector2 centre, float r)
    {
        var pts = new Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            // Starting at 30 degrees puts corners at 90 and 270, straight below and above the
            // centre, with upright sides left and right. Hex relies on this: its gradient runs
            // from -r to +r, corner to corner.
            float a = (30f + 60f * i) * MathF.PI / 180f;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Shape.Polygon(pts);
    }

    static void Hex(PixelCanvas c, Color body, Color shade, bool dot)
    {
        float rim = Rim(c);
        float r = Radius(c);
        var hex = Hexagon(c.Centre, r);
        c.FillVertical(hex, Color.Lerp(body, Color.White, 0.35f), shade, c.Centre.Y - r, c.Centre.Y + r);
        if (dot) c.Fill(Hexagon(c.Centre, r * 0.42f), Color.Lerp(shade, Color.Black, 0.2f));
        c.Stroke(hex, rim, Color.White);
    }

    static void HiveHeart(PixelCanvas c)
    {
        float rim = Rim(c);
        float r = Radius(c);
        var hex = Hexagon(c.Centre, r);
        c.Shadow(hex, new Vector2(0, 5), 8, Palette.Shadow);
        c.FillRadial(hex, c.Centre, r * 1.2f, Palette.Hex("#6A5AE0"), HiveCore);
        c.FillRadial(Shape.Circle(c.Centre, r * 0.4f), c.Centre, r * 0.42f, Color.White, Glow);
        c.Stroke(hex, rim, Color.White);
    }

    static void StarCore(PixelCanvas c)
    {
        float rim = Rim(c);
        float r = Radius(c);
        // The core has eight points and takes a gold rim, as the wings do, where the crown piece
        // has a white one.
        var star = Shape.Star(c.Centre, r, r * 0.62f, 8).Grow(2f);
        c.Shadow(star, new Vector2(0, 6), 8, Palette.Shadow);
        c.FillRadial(star, c.Centre - new Vector2(0, r * 0.3f), r * 1.4f, CrownBody, CrownShade);
        c.FillRadial(Shape.Circle(c.Centre, r * 0.34f), c.Centre, r * 0.36f, Palette.Hex("#FFE3EC"), Glow);
        c.Stroke(star, rim, CrownGold);
    }

    static void Crown(PixelCanvas c)
    {
        float rim = Rim(c), m = rim + 3f;
        float w = c.Width - 2 * m, h = c.Height - 2 * m;
        // The corners go round the outline in order: up the left side, down to a valley at 0.6h,
        // up to the middle tip, then the mirror image. Reordering them would make the edges cross.
        var crown = Shape.Polygon(
            new Vector2(m, m + h), new Vector2(m, m + h * 0.25f), new Vector2(m + w * 0.25f, m + h * 0.6f),
            new Vector2(m + w * 0.5f, m), new Vector2(m + w * 0.75f, m + h * 0.6f), new Vector2(m + w, m + h * 0.25f),
            new Vector2(m + w, m + h)).Grow(1.5f);
        c.FillVertical(crown, Palette.GoldLight, Palette.GoldDark, m, m + h);
        c.Fill(Shape.Circle(new Vector2(m + w * 0.5f, m + h * 0.72f), h * 0.16f), Glow);
        c.Stroke(crown, rim, Color.White);
    }

    static void Wing(PixelCanvas c, bool left)
    {
        float rim = Rim(c), m = rim + 3f;
        float w = c.Width - 2 * m, h = c.Height - 2 * m;
        float inner = left ? m + w : m, outer = left ? m : m + w;
        // Points away from the body, so subtracting it steps back inwards. On a left wing outer is
        // m, and outer - dx * w * 0.15 is m + 0.15w; one list of corners thus serves both sides,
        // running round the opposite way when mirrored.
        float dx = left ? -1f : 1f;
        var wing = Shape.Polygon(
            new Vector2(inner, m + h * 0.2f), new Vector2(outer, m), new Vector2(outer - dx * w * 0.15f, m + h * 0.55f),
            new Vector2(outer - dx * w * 0.05f, m + h), new Vector2(inner, m + h * 0.8f)).Grow(2f);
        c.FillVertical(wing, Palette.Hex("#B565F2"), CrownShade, m, m + h);
        c.Stroke(wing, rim, CrownGold);
    }

    static void PaintMissleItem(PixelCanvas c)
    {
        var centre = c.Centre;
        // A radius of 36 in a 96 pixel picture leaves 12 around the disc, enough for the shadow's
        // 4 + 6.
        var disc = Shape.Circle(centre, 36);
        c.Shadow(disc, new Vector2(0, 4), 6, Palette.Shadow);
        c.FillRadial(disc, centre - new Vector2(10, 12), 60, Palette.Hex("#B8FFD9"), Palette.Hex("#1FAF6B"));
        // A small rocket pointing up: the craft fires it at the boss.
        var body = Shape.RoundedRect(centre.X - 8, centre.Y - 22, 16, 36, 8);
        // The base lies at -14, where the body's rounded top, 8 pixels deep from -22, reaches full
        // width, so nose and sides join without a step.
        var nose = Shape.Polygon(new Vector2(centre.X - 8, centre.Y - 14), new Vector2(centre.X, centre.Y - 30), new Vector2(centre.X + 8, centre.Y - 14));
        var fins = Shape.Polygon(new Vector2(centre.X - 8, centre.Y + 2), new Vector2(centre.X - 18, centre.Y + 18), new Vector2(centre.X - 8, centre.Y + 14))
            .Union(Shape.Polygon(new Vector2(centre.X + 8, centre.Y + 2), new Vector2(centre.X + 18, centre.Y + 18), new Vector2(centre.X + 8, centre.Y + 14)));
        c.Fill(body.Union(nose).Union(fins), Color.White);
        c.Fill(Shape.Circle(new Vector2(centre.X, centre.Y - 8), 4), Palette.Hex("#1FAF6B"));
        // The flame starts at +14, where the body ends (-22 + 36), and its tip at +26 stays inside
        // the disc.
        c.Fill(Shape.Polygon(new Vector2(centre.X - 6, centre.Y + 14), new Vector2(centre.X, centre.Y + 26), new Vector2(centre.X + 6, centre.Y + 14)), Palette.GoldLight);
        c.Stroke(disc, 5, Color.White);
    }
}
