/*
 * Checks the tintable icons and the two switch pictures by painting their recipes into canvases
 * and reading pixels back. Icons must be white wherever they are at least half opaque, and neither
 * nearly empty nor nearly full.
 */
using Driftway.Desktop.Art;

namespace Driftway.Desktop.Tests.Art;

public sealed class InterfaceArtTests
{
    // Icons are white and tinted when drawn: any colour painted into one would tint wrongly.
    [Fact]
    public void Every_interface_icon_is_registered_white_and_leaves_room_round_its_shape()
    {
        var registry = DefaultArt.CreateRegistry();
        foreach (var icon in InterfaceArt.IconNames)
        {
            var recipe = registry.Find("icon/" + icon);
            Assert.True(recipe != null, $"icon/{icon} is not painted");
            var canvas = new PixelCanvas(recipe!.Width, recipe.Height);
            recipe.Paint(canvas);
            int solid = 0;
            for (int y = 0; y < canvas.Height; y++)
            for (int x = 0; x < canvas.Width; x++)
            {
                var c = canvas.GetPixel(x, y);
                // Faint edge pixels are left out of both the colour check and the count.
                if (c.A < 0.5f) continue;
                solid++;
                Assert.True(c.R > 0.95f && c.G > 0.95f && c.B > 0.95f, $"icon/{icon} has a coloured pixel at {x},{y}");
            }
            int area = canvas.Width * canvas.Height;
            // Between a twentieth and three quarters of the square: 204 to 3072 pixels for a 64 by
            // 64 icon.
            Assert.InRange(solid, area / 20, area * 3 / 4);
        }
    }

    [Fact]
    public void The_switch_pictures_differ_where_the_knob_sits()
    {
        var registry = DefaultArt.CreateRegistry();
        var on = new PixelCanvas(160, 88);
        var off = new PixelCanvas(160, 88);
        registry.Find("ui/switch-on")!.Paint(on);
        registry.Find("ui/switch-off")!.Paint(off);
        // The knob is white at the right when on and at the left when off.
        Assert.True(on.GetPixel(118, 24).B > 0.95f && on.GetPixel(118, 24).R > 0.95f);
        Assert.True(off.GetPixel(42, 24).R > 0.95f && off.GetPixel(42, 24).G > 0.95f);
        // The two sample columns mirror each other on the 160-wide canvas (160 - 118 = 42). This
        // check fails a picture that is white at both ends.
        Assert.NotEqual(on.GetPixel(42, 24), off.GetPixel(42, 24));
    }
}
