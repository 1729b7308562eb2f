/*
 * Paints each icon named by SocialArt.IconNames from a registry recipe and scans it once, one test
 * case per icon. Pixels at least half opaque must be white, cover a moderate share of the square
 * and stay off its border.
 */
using Driftway.Desktop.Art;

namespace Driftway.Desktop.Tests.Art;

public sealed class SocialArtTests
{
    public static TheoryData<string> Icons => new(SocialArt.IconNames);

    // Tinted when drawn, as every interface icon is: white only, with room round the shape.
    [Theory]
    [MemberData(nameof(Icons))]
    public void The_account_and_share_icons_are_painted_white_and_fill_part_of_their_square(string icon)
    {
        var recipe = DefaultArt.CreateRegistry().Find("icon/" + icon);
        Assert.True(recipe != null, $"icon/{icon} is not painted");
        var canvas = new PixelCanvas(recipe!.Width, recipe.Height);
        recipe.Paint(canvas);
        int solid = 0, edge = 0;
        for (int y = 0; y < canvas.Height; y++)
        for (int x = 0; x < canvas.Width; x++)
        {
            var c = canvas.GetPixel(x, y);
            if (c.A < 0.5f) continue;
            solid++;
            // Counted after the alpha test, so a faint fringe may touch the border without
            // failing.
            if (x == 0 || y == 0 || x == canvas.Width - 1 || y == canvas.Height - 1) edge++;
            Assert.True(c.R > 0.95f && c.G > 0.95f && c.B > 0.95f, $"icon/{icon} has a coloured pixel at {x},{y}");
        }
        int area = canvas.Width * canvas.Height;
        Assert.InRange(solid, area / 20, area * 3 / 4);
        Assert.Equal(0, edge);
    }
}
