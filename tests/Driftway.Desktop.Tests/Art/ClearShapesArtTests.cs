using Driftway.Desktop.Art;
using Driftway.Desktop.Drawing;
using Driftway.Engine.Mathematics;
using Driftway.Game.Contents;
using Driftway.Game.Levels;

namespace Driftway.Desktop.Tests.Art;

/// <summary>
/// In the clear-shapes look every hazard's picture is edged in near-black and crossed by a dark
/// warning pattern, and the craft's, the coins' and the stars' pictures are edged in white with no
/// such pattern: told apart by lightness and shape alone, as a player who sees no colour sees them.
/// </summary>
public class ClearShapesArtTests
{
    static readonly SpritePainters Registry = DefaultArt.CreateRegistry();

    static PixelCanvas Paint(string name)
    {
        var recipe = Registry.Find(name);
        Assert.True(recipe != null, $"no picture is painted for '{name}'");
        var c = new PixelCanvas(recipe!.Width, recipe.Height);
        recipe.Paint(c);
        return c;
    }

    /// <summary>What a picture looks like in grey: the mean lightness of its outermost opaque band, and the share of very dark pixels within.</summary>
    static (float Rim, float DarkInside) Grey(PixelCanvas c, int band = 3)
    {
        // Each opaque pixel goes into one of two tallies, rim or inside. For a solid 24 by 24
        // square filling its canvas and a band of 3, the inside is 18 by 18, or 324 pixels, and
        // the rim the other 252; a hazard would then need at least 26 dark pixels inside to pass
        // 0.08.
        float rim = 0f;
        int rimCount = 0, inside = 0, dark = 0;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                var p = c.GetPixel(x, y);
                // Mostly opaque pixels alone are measured, as the lightness of a blended edge
                // pixel says little about the colour painted there.
                if (p.A < 0.9f) continue;
                float l = ClearPalette.Lightness(p);
                if (NearClear(c, x, y, band)) { rim += l; rimCount++; }
                else
                {
                    inside++;
                    if (l < 15f) dark++;
                }
            }
        // An empty tally gives 0 instead of dividing by zero. A blank picture therefore comes out
        // as (0, 0) and fails both rules: a hazard needs dark inside, and a friendly picture needs
        // a light rim.
        return (rimCount == 0 ? 0f : rim / rimCount, inside == 0 ? 0f : dark / (float)inside);
    }

    /// <summary>
    /// Looks at the square of 2 * band + 1 pixels a side around the point. Places off the canvas
    /// count as clear, so a picture that fills its canvas still has a rim.
    /// </summary>
    static bool NearClear(PixelCanvas c, int x, int y, int band)
    {
        for (int dy = -band; dy <= band; dy++)
            for (int dx = -band; dx <= band; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= c.Width || ny >= c.Height || c.GetPixel(nx, ny).A < 0.5f) return true;
            }
        return false;
    }

    /// <summary>
    /// The cases come from the art's own list, so a hazard added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> HazardPictures()
    {
        var data = new TheoryData<string>();
        foreach (var name in ClearShapesArt.HazardPictures()) data.Add(name);
        return data;
    }

    public static TheoryData<string> FriendlyPictures()
    {
        var data = new TheoryData<string>();
        data.Add("coin");
        data.Add("star");
        foreach (var d in CharacterCatalogue.All) data.Add(d.IconName);
        return data;
    }

    [Theory]
    [MemberData(nameof(HazardPictures))]
    public void A_hazard_stands_in_edged_in_near_black_and_crossed_by_a_dark_pattern(string name)
    {
        string? clear = ClearShapesArt.AlternativeName(name);
        Assert.NotNull(clear);
        var (rim, darkInside) = Grey(Paint(clear!));
        // The limits lie far apart, under 30 here and over 85 for the friendly pictures, so the
        // edge alone tells the two groups apart without colour.
        Assert.True(rim < 30f, $"{clear}: its edge has a lightness of {rim:0}");
        Assert.True(darkInside > 0.08f, $"{clear}: only {darkInside:P0} of its inside is dark");
    }

    [Theory]
    [MemberData(nameof(FriendlyPictures))]
    public void The_craft_coins_and_stars_stand_in_edged_in_white_with_no_dark_pattern(string name)
    {
        string? clear = ClearShapesArt.AlternativeName(name);
        Assert.NotNull(clear);
        var (rim, darkInside) = Grey(Paint(clear!));
        Assert.True(rim > 85f, $"{clear}: its edge has a lightness of only {rim:0}");
        Assert.True(darkInside < 0.02f, $"{clear}: {darkInside:P0} of its inside is dark");
    }

    // The rule tells the looks apart: the ordinary hazards are edged in light colours, so they fail it.
    [Theory]
    [InlineData(HazardLooks.BlockSprite)]
    [InlineData(HazardLooks.PistonSprite)]
    [InlineData("bullet/orb-red")]
    public void The_ordinary_hazard_pictures_have_no_dark_edge(string name)
        => Assert.True(Grey(Paint(name)).Rim > 30f);

    [Fact]
    public void With_the_look_off_every_picture_is_its_own_and_with_it_on_only_hazards_craft_coins_and_stars_change()
    {
        var changed = new List<string>();
        foreach (var name in Registry.ExactNames)
        {
            Assert.Equal(name, ClearShapes.PictureFor(name, on: false));
            if (ClearShapes.PictureFor(name, on: true) != name) changed.Add(name);
        }
        // Both lists are sorted the same way, so registry order does not matter, while a missing,
        // extra or repeated name still fails.
        var expected = ClearShapesArt.HazardPictures().Concat(new[] { "coin", "star" }).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(expected, changed.OrderBy(n => n, StringComparer.Ordinal));

        // Craft icons are not in the expected list above, so they are checked by name: a known
        // craft's icon gains the prefix, while its locked icon and the icon of an unknown craft
        // stay as they are.
        var craft = CharacterCatalogue.All[3];
        Assert.Equal(ClearShapesArt.Prefix + craft.IconName, ClearShapes.PictureFor(craft.IconName, on: true));
        Assert.Equal(craft.LockedIconName, ClearShapes.PictureFor(craft.LockedIconName, on: true));
        Assert.Equal(craft.IconName, ClearShapes.PictureFor(craft.IconName, on: false));
        Assert.Equal("craft/nobody", ClearShapes.PictureFor("craft/nobody", on: true));
    }

    [Fact]
    public void Every_stand_in_is_sized_and_sliced_as_the_picture_it_replaces()
    {
        foreach (var name in ClearShapesArt.HazardPictures().Concat(new[] { "coin", "star", CharacterCatalogue.All[0].IconName }))
        {
            var own = Registry.Find(name)!;
            var clear = Registry.Find(ClearShapesArt.AlternativeName(name)!)!;
            Assert.Equal((own.Width, own.Height, own.Border), (clear.Width, clear.Height, clear.Border));
        }
    }
}
