/*
 * Checks the pictures named by HazardLooks.Pictures: each has a recipe, is solid enough in its
 * middle, and differs from the others. Paint turns a name into a canvas, and Print reduces a
 * canvas to a short string of coarse colours. Comparing those strings rather than pixels makes
 * looks that differ in fine detail alone count as alike.
 */
using Driftway.Desktop.Art;
using Driftway.Game.Levels;

namespace Driftway.Desktop.Tests.Art;

/// <summary>Every hazard look a level can ask for is painted, and no two looks paint the same picture.</summary>
public class HazardLookArtTests
{
    static PixelCanvas Paint(string name)
    {
        var recipe = DefaultArt.CreateRegistry().Find(name);
        Assert.True(recipe != null, $"no picture is painted for '{name}'");
        var c = new PixelCanvas(recipe!.Width, recipe.Height);
        recipe.Paint(c);
        return c;
    }

    // The picture on a coarse grid of cells, each cell the rounded mean of its opaque pixels: what
    // tells one look from another at play size.
    static string Print(PixelCanvas c)
    {
        const int Cells = 8;
        var sb = new System.Text.StringBuilder();
        for (int cy = 0; cy < Cells; cy++)
            for (int cx = 0; cx < Cells; cx++)
            {
                float r = 0, g = 0, b = 0, n = 0;
                // Multiplying before dividing spreads the remainder, so cells meet without gap or
                // overlap: a height of 100 starts them at 0, 12, 25, 37. A side under 8 pixels
                // would leave a cell empty and n at 0.
                for (int y = cy * c.Height / Cells; y < (cy + 1) * c.Height / Cells; y++)
                    for (int x = cx * c.Width / Cells; x < (cx + 1) * c.Width / Cells; x++)
                    {
                        var p = c.GetPixel(x, y);
                        // Colour is weighted by alpha but n counts all pixels, so clear areas pull
                        // a cell towards 0: half-covered white gives 0.5 * 4 = 2.
                        r += p.R * p.A; g += p.G * p.A; b += p.B * p.A; n += 1;
                    }
                sb.Append($"{(int)(r / n * 4)}{(int)(g / n * 4)}{(int)(b / n * 4)} ");
            }
        return sb.ToString();
    }

    public static TheoryData<string> Pictures()
    {
        var data = new TheoryData<string>();
        foreach (var name in HazardLooks.Pictures) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Each_look_is_painted_and_mostly_opaque_in_the_middle(string name)
    {
        var c = Paint(name);
        int solid = 0;
        for (int y = c.Height / 4; y < c.Height * 3 / 4; y++)
            for (int x = c.Width / 4; x < c.Width * 3 / 4; x++)
                if (c.GetPixel(x, y).A > 0.85f) solid++;
        // The middle is a quarter of the picture and a quarter of that must be solid: at 128 by
        // 128, more than 1024 of 4096 pixels.
        Assert.True(solid > c.Width * c.Height / 16, $"{name}: only {solid} solid pixels in its middle");
    }

    [Fact]
    public void No_two_looks_paint_alike()
    {
        var prints = HazardLooks.Pictures.ToDictionary(n => n, n => Print(Paint(n)));
        // Ordinal order visits each pair once and skips a name paired with itself.
        foreach (var a in HazardLooks.Pictures)
            foreach (var b in HazardLooks.Pictures)
                if (string.CompareOrdinal(a, b) < 0)
                    Assert.True(prints[a] != prints[b], $"'{a}' and '{b}' paint the same picture");
    }
}
