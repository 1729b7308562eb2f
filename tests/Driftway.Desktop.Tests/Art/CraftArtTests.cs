/*
 * Paints the catalogue crafts' pictures into memory canvases and checks them pixel by pixel, with
 * no window. Paint looks a recipe up by name in a new registry and runs it; Pixels flattens the
 * canvas for counting. The tests then compare outlines, silhouettes and edge alpha against
 * thresholds, so small changes in the art pass while a missing or cropped shape fails. The last
 * test checks name lookup alone.
 */
using Driftway.Desktop.Art;
using Driftway.Engine.Mathematics;
using Driftway.Game.Contents;

namespace Driftway.Desktop.Tests.Art;

public class CraftArtTests
{
    static PixelCanvas Paint(string name)
    {
        var recipe = DefaultArt.CreateRegistry().Find(name);
        Assert.NotNull(recipe);
        var c = new PixelCanvas(recipe!.Width, recipe.Height);
        recipe.Paint(c);
        return c;
    }

    static IEnumerable<Color> Pixels(PixelCanvas c)
    {
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++) yield return c.GetPixel(x, y);
    }

    [Fact]
    public void Every_catalogue_craft_has_an_owned_and_a_locked_picture_and_no_two_owned_pictures_look_alike()
    {
        // HashSet.Add returns false for a print already held, so the second of two matching crafts
        // is the one named in the failure.
        var seen = new HashSet<string>();
        foreach (var d in CharacterCatalogue.All)
        {
            var owned = Paint(d.IconName);
            Assert.Equal(CharacterCatalogue.PictureSize, owned.Width);
            var opaque = Pixels(owned).Where(p => p.A > 0.9f).ToList();
            Assert.True(opaque.Count > 2500, $"{d.Id}: only {opaque.Count} solid pixels");
            Assert.Contains(opaque, p => p.R > 0.97f && p.G > 0.97f && p.B > 0.97f); // the white outline
            // A coarse fingerprint of the picture: which 8x8 cells are solid, and their mean colour.
            var print = string.Join(",", Enumerable.Range(0, 16 * 16).Select(i =>
            {
                // The pixel at a cell's centre stands for the whole cell: i = 17 gives column 1,
                // row 1, so (12, 12). The last sample is at 124, so the picture must be at least
                // 125 pixels each way.
                var p = owned.GetPixel((i % 16) * 8 + 4, (i / 16) * 8 + 4);
                return p.A < 0.5f ? "-" : $"{(int)(p.R * 8)}{(int)(p.G * 8)}{(int)(p.B * 8)}";
            }));
            Assert.True(seen.Add(print), $"{d.Id} looks like another craft");
        }
    }

    [Theory]
    [InlineData("pebble")]
    [InlineData("voidrunner")]
    [InlineData("prism")]
    public void A_locked_picture_is_a_dark_silhouette_of_the_same_shape_with_a_white_lock(string id)
    {
        var d = CharacterCatalogue.Find(id)!;
        var owned = Paint(d.IconName);
        var locked = Paint(d.LockedIconName);
        int same = 0, solidOwned = 0;
        for (int y = 0; y < owned.Height; y++)
            for (int x = 0; x < owned.Width; x++)
            {
                bool a = owned.GetPixel(x, y).A > 0.9f, b = locked.GetPixel(x, y).A > 0.9f;
                if (a) solidOwned++;
                if (a && b) same++;
            }
        // Counted one way: the lock may add solid pixels outside the craft, but 4000 solid owned
        // pixels need more than 3400 solid in both.
        Assert.True(same > solidOwned * 0.85, $"{id}: the silhouettes differ");
        var solid = Pixels(locked).Where(p => p.A > 0.9f).ToList();
        Assert.True(solid.Count(p => p.R + p.G + p.B < 0.9f) > solid.Count / 3, "the locked body is not dark");
        // The sample sits left of and below the centre; a size of 128 gives (52, 72). Moving the
        // lock in the art means moving this point.
        var centre = locked.GetPixel(CharacterCatalogue.PictureSize / 2 - 12, CharacterCatalogue.PictureSize / 2 + 8);
        Assert.True(centre.R > 0.95f && centre.G > 0.95f, "no white lock in the middle");
    }

    [Fact]
    public void No_craft_picture_or_its_shadow_is_cut_off_at_the_picture_edge()
    {
        // A shape or a shadow that reaches the last row or column ends in a hard line in the game.
        foreach (var d in CharacterCatalogue.All)
            foreach (var name in new[] { d.IconName, d.LockedIconName })
            {
                var c = Paint(name);
                float worst = 0;
                // One index walks rows and columns together, which relies on square pictures.
                for (int i = 0; i < c.Width; i++)
                    worst = MathF.Max(worst, MathF.Max(MathF.Max(c.GetPixel(i, 0).A, c.GetPixel(i, c.Height - 1).A),
                        MathF.Max(c.GetPixel(0, i).A, c.GetPixel(c.Width - 1, i).A)));
                // An alpha of 0.06 is about 15 of 255, which leaves room for a shadow's faint
                // tail.
                Assert.True(worst < 0.06f, $"{name}: alpha {worst:0.00} at the picture's edge");
            }
    }

    [Fact]
    public void Hex_craft_names_still_paint_a_plain_coloured_craft_and_unknown_ids_paint_nothing()
    {
        Assert.NotNull(DefaultArt.CreateRegistry().Find("craft/3FB8FF"));
        Assert.Null(DefaultArt.CreateRegistry().Find("craft/nobody"));
    }
}
