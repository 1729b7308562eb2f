using Driftway.Desktop.Art;
using Driftway.Engine.Mathematics;
using Driftway.Game.Contents;
using Xunit;

namespace Driftway.Desktop.Tests.Art;

/// <summary>
/// A new player must tell the craft from what kills it at a glance: no catalogue craft is painted in
/// the hazards' red-orange, whichever of its colours one looks at.
/// </summary>
public class CraftColourTests
{
    // Hue distance, in degrees, under which a saturated colour reads as the hazards' own.
    const float MinHueGap = 22f;
    // Pale or greyish colours read as white or grey, whatever their hue.
    const float MinSaturation = 0.35f;

    static readonly Color[] HazardPalette = { Palette.Hazard, Palette.HazardLight, Palette.HazardDark };
    static readonly Color[] ClearHazardPalette = { ClearPalette.Hazard, ClearPalette.HazardLight };

    public static TheoryData<string> Crafts()
    {
        var data = new TheoryData<string>();
        foreach (var d in CharacterCatalogue.All) data.Add(d.Id);
        return data;
    }

    [Theory]
    [MemberData(nameof(Crafts))]
    public void No_colour_of_a_craft_reads_as_a_hazard(string id)
    {
        var d = CharacterCatalogue.All.Single(c => c.Id == id);
        foreach (var (part, colour) in new[] { ("body", d.Body), ("trim", d.Trim), ("cockpit", d.Cockpit) })
            Assert.False(ReadsAsHazard(colour, out float gap),
                $"{id}'s {part} {Hex(colour)} is {gap:0}° from the hazard palette (at least {MinHueGap}° needed)");
    }

    // The stock pictures of the craft: "ship" is the logo craft of the title, the menu's hero before the
    // player's own craft is known and the result window's; "craft" is the default craft.
    [Theory]
    [InlineData("ship")]
    [InlineData("craft")]
    public void No_painted_pixel_of_the_stock_craft_pictures_reads_as_a_hazard(string picture)
    {
        var recipe = DefaultArt.CreateRegistry().Find(picture);
        Assert.NotNull(recipe);
        var canvas = new PixelCanvas(recipe!.Width, recipe.Height);
        recipe.Paint(canvas);
        int solid = 0;
        for (int y = 0; y < canvas.Height; y++)
            for (int x = 0; x < canvas.Width; x++)
            {
                var p = canvas.GetPixel(x, y);
                if (p.A < 0.9f) continue;
                solid++;
                Assert.False(ReadsAsHazard(p, out float gap), $"{picture}'s pixel ({x}, {y}) {Hex(p)} is {gap:0}° from the hazard palette");
            }
        Assert.True(solid > 1000, $"{picture} has only {solid} solid pixels");
    }

    [Theory]
    [MemberData(nameof(Crafts))]
    public void No_colour_of_a_craft_in_clear_shapes_reads_as_a_hazard_there(string id)
    {
        var d = CharacterCatalogue.All.Single(c => c.Id == id);
        foreach (var (part, colour) in new[] { ("body", d.Body), ("trim", d.Trim), ("cockpit", d.Cockpit) })
        {
            var painted = ClearPalette.CraftTone(colour);
            Assert.False(ReadsAsHazard(painted, ClearHazardPalette, out float gap),
                $"{id}'s {part} as clear shapes paint it, {Hex(painted)}, is {gap:0}° from the clear hazard palette (at least {MinHueGap}° needed)");
        }
    }

    [Theory]
    [InlineData("#FF5A3C", true)]   // the hazard itself
    [InlineData("#FF7F66", true)]   // a coral that passes for one
    [InlineData("#8A1F2B", true)]   // a dark red trim
    [InlineData("#FFE0B0", false)]  // pale cream: reads as white
    [InlineData("#4FB3FF", false)]  // sky blue
    [InlineData("#FFC93C", false)]  // gold
    public void The_rule_tells_red_orange_from_other_colours(string hex, bool hazardLike)
    {
        Assert.True(Color.TryParseHex(hex, out var c));
        Assert.Equal(hazardLike, ReadsAsHazard(c, out _));
    }

    static bool ReadsAsHazard(Color c, out float gap) => ReadsAsHazard(c, HazardPalette, out gap);

    static bool ReadsAsHazard(Color c, Color[] palette, out float gap)
    {
        var (hue, saturation, value) = Hsv(c);
        gap = palette.Min(h => HueDistance(hue, Hsv(h).Hue));
        return saturation >= MinSaturation && value >= 0.3f && gap < MinHueGap;
    }

    static float HueDistance(float a, float b)
    {
        float d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }

    static (float Hue, float Saturation, float Value) Hsv(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float delta = max - min;
        float hue = delta <= 0f ? 0f
            : max == c.R ? 60f * ((c.G - c.B) / delta)
            : max == c.G ? 60f * ((c.B - c.R) / delta + 2f)
            : 60f * ((c.R - c.G) / delta + 4f);
        if (hue < 0f) hue += 360f;
        return (hue, max <= 0f ? 0f : delta / max, max);
    }

    static string Hex(Color c) => $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";
}
