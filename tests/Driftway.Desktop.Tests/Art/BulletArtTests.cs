/*
 * Paints each bullet look from its recipe in the default registry onto a PixelCanvas in memory, so
 * no window is needed. The tests then judge the pixels: colours that read as danger and never as a
 * coin, and no two looks alike. The last test covers the mapping between look numbers and names.
 */
using Driftway.Desktop.Art;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Shots;

namespace Driftway.Desktop.Tests.Art;

public class BulletArtTests
{
    static PixelCanvas Paint(byte look)
    {
        var recipe = DefaultArt.CreateRegistry().Find(BulletArt.SpriteName(look));
        Assert.NotNull(recipe);
        var c = new PixelCanvas(recipe!.Width, recipe.Height);
        recipe.Paint(c);
        return c;
    }

    /// <summary>
    /// Only pixels with alpha above 0.85 count, so soft edges and glow, whose colour is blended, do
    /// not affect the colour rules.
    /// </summary>
    static List<Color> Solid(PixelCanvas c)
    {
        var solid = new List<Color>();
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
                if (c.GetPixel(x, y) is { A: > 0.85f } p) solid.Add(p);
        return solid;
    }

    public static TheoryData<byte> Looks()
    {
        var data = new TheoryData<byte>();
        for (byte look = 0; look < BulletLook.Count; look++) data.Add(look);
        return data;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_look_has_a_white_hot_core_a_dark_rim_and_a_hot_body_that_is_never_coin_gold(byte look)
    {
        var solid = Solid(Paint(look));
        Assert.True(solid.Count > 40, $"{BulletLook.NameOf(look)}: only {solid.Count} solid pixels");
        Assert.Contains(solid, p => p.R > 0.95f && p.G > 0.95f && p.B > 0.95f);
        Assert.Contains(solid, p => p.R + p.G + p.B < 0.5f);
        // The body: strongly saturated with green the weakest channel (reds, magentas, violets), where the
        // coins' gold and the teal and green skies are strong in green.
        var body = solid.Where(p => p.G < MathF.Min(p.R, p.B) + 0.01f && MathF.Max(p.R, p.B) - p.G > 0.4f).ToList();
        // A pixel of (1, 0.1, 0.3) counts as body: green is below 0.31 and 0.9 under the strongest
        // channel. A yellow of (1, 0.8, 0.2) does not, as its green is above 0.21.
        Assert.True(body.Count > solid.Count / 5, $"{BulletLook.NameOf(look)}: {body.Count} of {solid.Count} pixels are its hot colour");
        var gold = Palette.Gold;
        Assert.DoesNotContain(solid, p => MathF.Abs(p.R - gold.R) + MathF.Abs(p.G - gold.G) + MathF.Abs(p.B - gold.B) < 0.3f);
    }

    [Fact]
    public void No_two_looks_are_painted_alike()
    {
        var prints = new HashSet<string>();
        for (byte look = 0; look < BulletLook.Count; look++)
        {
            var c = Paint(look);
            // The print holds the size and 64 samples at the centres of an 8 by 8 grid; on a
            // canvas 32 wide the columns are 2, 6, 10 and so on. Channels are cut to coarse steps,
            // 0.6 becoming 2, so looks that differ by only a slight shade can still count as
            // alike.
            var print = $"{c.Width}x{c.Height}:" + string.Join(",", Enumerable.Range(0, 64).Select(i =>
            {
                var p = c.GetPixel((int)((i % 8 + 0.5f) * c.Width / 8), (int)((i / 8 + 0.5f) * c.Height / 8));
                return p.A < 0.5f ? "-" : $"{(int)(p.R * 4)}{(int)(p.G * 4)}{(int)(p.B * 4)}";
            }));
            Assert.True(prints.Add(print), $"{BulletLook.NameOf(look)} looks like another bullet");
        }
    }

    [Fact]
    public void Look_names_read_back_to_their_numbers_and_unknown_names_are_refused()
    {
        for (byte look = 0; look < BulletLook.Count; look++)
        {
            // The name is put in upper case first, so this also requires parsing to ignore case.
            Assert.True(BulletLook.TryParse(BulletLook.NameOf(look).ToUpperInvariant(), out var back));
            Assert.Equal(look, back);
        }
        Assert.False(BulletLook.TryParse("laser", out _));
        Assert.False(BulletLook.TryParse(null, out _));
        // A number beyond the last look is named as look 0 instead of failing.
        Assert.Equal(BulletLook.NameOf(0), BulletLook.NameOf(200));
    }
}
