/*
 * Covers the way from a sprite name to a spot on an atlas page: SpritePainters finds a recipe by
 * name, the recipe paints a PixelCanvas of its own size, and ShelfPacker places rectangles on a
 * page. The packer and lookup tests use small made-up inputs, while the last two run against the
 * registry that DefaultArt creates.
 */
using Driftway.Desktop.Art;

namespace Driftway.Desktop.Tests.Art;

public class AtlasLayoutTests
{
    [Fact]
    public void Placed_rectangles_never_overlap_and_stay_on_the_page()
    {
        var packer = new ShelfPacker(256, 256, padding: 2);
        // The fixed seed repeats the same sizes on each run, so a failure can be reproduced.
        var rng = new Random(3);
        var placed = new List<(int X, int Y, int W, int H)>();
        for (int i = 0; i < 200; i++)
        {
            int w = rng.Next(4, 60), h = rng.Next(4, 60);
            // The sizes average about 31 by 31, so 200 of them need roughly three times the page's
            // area and a refusal is expected; the count after the loop guards against one that
            // comes too early.
            if (!packer.TryPlace(w, h, out int x, out int y)) break;
            Assert.InRange(x, 2, 256 - 2 - w);
            Assert.InRange(y, 2, 256 - 2 - h);
            // Growing both rectangles by the padding makes this fail for gaps under 2 as well as
            // overlaps: beside one at x 2 with width 10, the next may start at x 14 but not 13.
            foreach (var p in placed)
                Assert.False(x < p.X + p.W + 2 && p.X < x + w + 2 && y < p.Y + p.H + 2 && p.Y < y + h + 2,
                    $"({x},{y},{w},{h}) touches ({p.X},{p.Y},{p.W},{p.H})");
            placed.Add((x, y, w, h));
        }
        Assert.True(placed.Count > 10);
    }

    [Theory]
    [InlineData(300, 10)]
    [InlineData(10, 300)]
    [InlineData(0, 10)]
    public void Rectangles_that_cannot_fit_are_refused(int w, int h)
        => Assert.False(new ShelfPacker(256, 256).TryPlace(w, h, out _, out _));

    [Fact]
    public void A_full_page_refuses_more()
    {
        // With no padding, exactly two rows of two 32-pixel squares fill the 64-pixel page; any
        // padding would make the fourth placement fail.
        var packer = new ShelfPacker(64, 64, padding: 0);
        for (int i = 0; i < 4; i++) Assert.True(packer.TryPlace(32, 32, out _, out _));
        Assert.False(packer.TryPlace(32, 32, out _, out _));
    }

    [Fact]
    public void Exact_names_win_and_the_longest_matching_prefix_answers_the_rest()
    {
        var p = new SpritePainters();
        var exact = new SpriteRecipe(1, 1, _ => { });
        var general = new SpriteRecipe(2, 2, _ => { });
        var special = new SpriteRecipe(3, 3, _ => { });
        p.Add("icon/play", exact);
        p.AddPrefix("icon/", _ => general);
        // A prefix painter declines a name by returning null, and the lookup must then go on to
        // the shorter prefix.
        p.AddPrefix("icon/big/", n => n.EndsWith("x") ? null : special);

        Assert.Same(exact, p.Find("icon/play"));
        Assert.Same(general, p.Find("icon/other"));
        Assert.Same(special, p.Find("icon/big/one"));
        Assert.Same(general, p.Find("icon/big/x")); // the special painter declined
        Assert.Null(p.Find("coin"));
    }

    [Fact]
    public void Every_default_picture_paints_something_visible()
    {
        var registry = DefaultArt.CreateRegistry();
        var names = new List<string>(registry.ExactNames);
        foreach (var required in new[] { "craft", "coin", "panel", "block", "star", "gem" }) Assert.Contains(required, names);
        foreach (var icon in IconArt.Names) Assert.Contains("icon/" + icon, names);

        foreach (var name in names)
        {
            var recipe = registry.Find(name)!;
            var canvas = new PixelCanvas(recipe.Width, recipe.Height);
            recipe.Paint(canvas);
            int solid = 0, clearBorder = 0;
            for (int y = 0; y < canvas.Height; y++)
            for (int x = 0; x < canvas.Width; x++)
            {
                float a = canvas.GetPixel(x, y).A;
                if (a > 0.1f) solid++;
                // Each border pixel is counted once, corners included: a 64 by 64 canvas has 252,
                // and the check below needs more than 248 clear, so at most 3 may be painted.
                if ((x == 0 || y == 0 || x == canvas.Width - 1 || y == canvas.Height - 1) && a < 0.02f) clearBorder++;
            }
            Assert.True(solid > canvas.Width * canvas.Height / 20, $"{name} is almost empty ({solid} visible pixels)");
            // Nothing but sprites meant to be stretched may touch the edge, or bilinear sampling shows seams.
            if (recipe.Border == default) Assert.True(clearBorder > (canvas.Width + canvas.Height) * 2 - 8, $"{name} touches its edge");
        }
    }

    /// <summary>
    /// The colour is accepted with or without '#'; other text after the prefix must give null, not
    /// a fallback picture.
    /// </summary>
    [Theory]
    [InlineData("craft/#3FB8FF", true)]
    [InlineData("craft/52D6A8", true)]
    [InlineData("craft/notacolour", false)]
    public void Crafts_of_any_colour_come_from_the_craft_prefix(string name, bool known)
        => Assert.Equal(known, DefaultArt.CreateRegistry().Find(name) != null);
}
