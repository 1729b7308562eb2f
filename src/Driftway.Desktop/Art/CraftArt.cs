/*
 * Turns sprite names into pictures of crafts. Register installs one factory for the whole name
 * prefix, which parses each name into a design and a locked flag and picks Paint or PaintLocked.
 * Both painters build their outline from Hull and Fins, and Silhouette gives that same union to
 * the clear-shapes look for its halo, so a change to how the two combine belongs in all three
 * places. Shapes are set out in literal picture coordinates with y growing downwards, and no state
 * is kept between calls beyond the shared constants.
 */
using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Game.Contents;
using static Driftway.Game.Economy.MyCharacterInfo;

namespace Driftway.Desktop.Art;

/// <summary>
/// The catalogue's crafts, "craft/&lt;id&gt;" and "craft/&lt;id&gt;/locked": each drawn from its entry
/// (hull, colours, cockpit, fins), outlined in white, nose up. The locked picture is the same outline
/// as a dark silhouette with a padlock, so the reel shows the shape but not the colours.
/// </summary>
public static class CraftArt
{
    const int Size = CharacterCatalogue.PictureSize;
    /// <summary>
    /// Most hull, fin and cockpit coordinates are literals mirrored about x = 64, so they line up
    /// with this point only while the picture size is 128.
    /// </summary>
    static readonly Vector2 Centre = new(Size * 0.5f, Size * 0.5f);
    static readonly Color LockedBody = Palette.Hex("#2A2850");
    static readonly Color LockedEdge = Palette.Hex("#5A5790");

    /// <summary>
    /// A name that doesn't parse yields null instead of a recipe, so no design is ever read from a
    /// failed parse.
    /// </summary>
    public static void Register(SpritePainters p)
        => p.AddPrefix(CharacterCatalogue.SpritePrefix, name => CharacterCatalogue.TryParseSpriteName(name, out var design, out bool locked)
            ? new SpriteRecipe(Size, Size, c => { if (locked) PaintLocked(c, design); else Paint(c, design); })
            : null);

    /// <param name="outline">How wide the white edge round the whole craft is.</param>
    public static void Paint(PixelCanvas c, CraftDesign d, float outline = 6f)
    {
        var body = Hull(d.Hull);
        var fins = Fins(d.Fins);
        var silhouette = fins == null ? body : body.Union(fins);
        c.Shadow(silhouette, new Vector2(0, 7), 9, Palette.Shadow);
        // Fins go down before the body, which then covers their roots and hides the join.
        if (fins != null) c.FillVertical(fins, Color.Lerp(d.Trim, Color.White, 0.15f), Color.Lerp(d.Trim, Color.Black, 0.2f));
        var light = Color.Lerp(d.Body, Color.White, 0.3f);
        var shade = Color.Lerp(d.Body, Color.Black, 0.25f);
        // The highlight sits up and to the left of the middle, and the cockpit's shine below is
        // offset the same way, so the light seems to come from one side.
        c.FillRadial(body, Centre - new Vector2(16, 22), 80, light, shade);
        // A band of trim across the body tells crafts of one hull apart.
        c.Fill(body.Intersect(Shape.RoundedRect(0, 74, Size, 9, 0)), d.Trim.WithAlpha(0.9f));
        var cockpit = CockpitCentre(d.Hull);
        float r = d.Hull == CraftHull.Saucer ? 11 : 13;
        // The dark disc is 3 wider than the glass and shows as a rim: radius 14 round 11 on the
        // saucer, 16 round 13 elsewhere.
        c.Fill(Shape.Circle(cockpit, r + 3), Color.Lerp(d.Trim, Color.Black, 0.3f));
        c.FillRadial(Shape.Circle(cockpit, r), cockpit - new Vector2(4, 5), r * 1.6f, Color.Lerp(d.Cockpit, Color.White, 0.4f), d.Cockpit);
        c.Fill(Shape.Circle(cockpit - new Vector2(4, 5), r * 0.3f), Color.White.WithAlpha(0.85f));
        PaintRarityMark(c, d);
        // Stroked last, and on the union, so the edge lies over the fills and no white line runs
        // between hull and fins.
        c.Stroke(silhouette, outline, Color.White);
    }

    /// <summary>
    /// Only the hull and fin count are read from the design, so crafts that share both get
    /// identical locked pictures.
    /// </summary>
    public static void PaintLocked(PixelCanvas c, CraftDesign d)
    {
        var body = Hull(d.Hull);
        var fins = Fins(d.Fins);
        var silhouette = fins == null ? body : body.Union(fins);
        c.Shadow(silhouette, new Vector2(0, 6), 8, Palette.Shadow);
        c.Fill(silhouette, LockedBody);
        c.Stroke(silhouette, 5, LockedEdge);
        // The padlock: a shackle ring over a rounded body with a keyhole.
        var lockCentre = Centre + new Vector2(0, 6);
        // The rectangle cuts the ring off 10 above the lock's centre, leaving the upper arc, which
        // ends 2 above the top of the lock body.
        var shackle = Shape.Circle(lockCentre - new Vector2(0, 12), 12).Outline(6)
            .Subtract(Shape.RoundedRect(lockCentre.X - 20, lockCentre.Y - 10, 40, 30, 0));
        c.Fill(shackle, Color.White);
        var lockBody = Shape.RoundedRect(lockCentre.X - 18, lockCentre.Y - 8, 36, 28, 6);
        var keyhole = Shape.Circle(lockCentre + new Vector2(0, 3), 4)
            .Union(Shape.RoundedRect(lockCentre.X - 2, lockCentre.Y + 3, 4, 10, 1));
        // The keyhole is cut out rather than painted, so the dark silhouette shows through it.
        c.Fill(lockBody.Subtract(keyhole), Color.White);
    }

    /// <summary>The whole outline of a craft: hull and fins.</summary>
    internal static Shape Silhouette(CraftDesign d)
    {
        var body = Hull(d.Hull);
        var fins = Fins(d.Fins);
        return fins == null ? body : body.Union(fins);
    }

    /// <summary>
    /// Grow pushes a shape's edge outwards, so hulls reach past the listed corners. After moving a
    /// hull, check CockpitCentre and the trim band at y 74 to 83, which are placed separately. Any
    /// unlisted value gets the round hull.
    /// </summary>
    static Shape Hull(CraftHull hull) => hull switch
    {
        CraftHull.Dart => Shape.Polygon(new(64, 12), new(96, 98), new(64, 84), new(32, 98)).Grow(4),
        CraftHull.Saucer => Shape.RoundedRect(14, 52, 100, 34, 17).Union(Shape.Circle(new Vector2(64, 56), 24)),
        CraftHull.Delta => Shape.Polygon(new(64, 18), new(102, 96), new(26, 96)).Grow(7),
        CraftHull.Rocket => Shape.RoundedRect(44, 34, 40, 72, 18).Union(Shape.Polygon(new(64, 10), new(84, 46), new(44, 46)).Grow(2)),
        CraftHull.Drop => Shape.Circle(new Vector2(64, 76), 34).Union(Shape.Polygon(new(64, 12), new(95, 66), new(33, 66)).Grow(2)),
        CraftHull.Star => Shape.Star(Centre + new Vector2(0, 4), 48, 24).Grow(4),
        _ => Shape.Circle(Centre - new Vector2(0, 2), 42),
    };

    static Vector2 CockpitCentre(CraftHull hull) => hull switch
    {
        CraftHull.Dart => new(64, 60),
        CraftHull.Saucer => new(64, 54),
        CraftHull.Delta => new(64, 66),
        CraftHull.Rocket => new(64, 56),
        CraftHull.Drop => new(64, 70),
        CraftHull.Star => new(64, 68),
        _ => new(64, 58),
    };

    /// <summary>Side fins for 2 or more, a tail fin for an odd count, and nose winglets for 4.</summary>
    static Shape? Fins(int count)
    {
        // Stays null when no fin applies, as for a count of 0, and callers test for that before
        // joining or filling.
        Shape? fins = null;
        void Add(Shape s) => fins = fins == null ? s : fins.Union(s);
        if (count >= 2)
        {
            Add(Shape.Polygon(new(40, 70), new(14, 108), new(44, 96)).Grow(3));
            Add(Shape.Polygon(new(88, 70), new(114, 108), new(84, 96)).Grow(3));
        }
        // The tests add up: 1 gives the tail alone, 3 the sides and tail, 4 the sides and
        // winglets, 5 all of them.
        if (count % 2 == 1) Add(Shape.Polygon(new(56, 94), new(72, 94), new(64, 112)).Grow(3));
        if (count >= 4)
        {
            Add(Shape.Polygon(new(46, 40), new(22, 50), new(44, 56)).Grow(2));
            Add(Shape.Polygon(new(82, 40), new(106, 50), new(84, 56)).Grow(2));
        }
        return fins;
    }

    /// <summary>
    /// Types other than these two get no mark.
    /// </summary>
    static void PaintRarityMark(PixelCanvas c, CraftDesign d)
    {
        var at = new Vector2(64, 92);
        switch (d.Type)
        {
            case CharacterType.Epic:
                for (int i = -1; i <= 1; i++) c.Fill(Shape.Circle(at + new Vector2(i * 9, 0), 3), Palette.GemLight);
                break;
            case CharacterType.Special:
                c.Fill(Shape.Star(at, 9, 4).Grow(1), Palette.Gold);
                c.Stroke(Shape.Star(at, 9, 4).Grow(1), 1.5f, Color.White.WithAlpha(0.8f));
                break;
        }
    }
}
