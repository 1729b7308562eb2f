/*
 * Checks the painted window icon by reading its raw pixels. The icon is painted once into a static
 * byte array that the tests share and only read. At turns a column and row into one colour, which
 * the tests compare with loose limits for corners, outline and coin.
 */
using Driftway.Desktop.Window;

namespace Driftway.Desktop.Tests.Window;

public class WindowIconTests
{
    static readonly byte[] Icon = WindowIcon.Paint();

    static (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        // Rows follow one another with four bytes per pixel, so column 1 of row 2 starts at byte
        // (2 * PixelSize + 1) * 4.
        int o = (y * WindowIcon.PixelSize + x) * 4;
        return (Icon[o], Icon[o + 1], Icon[o + 2], Icon[o + 3]);
    }

    [Fact]
    public void The_icon_is_a_full_square_of_pixels()
        => Assert.Equal(WindowIcon.PixelSize * WindowIcon.PixelSize * 4, Icon.Length);

    /// <summary>
    /// The literal 63 is the last column or row only while PixelSize is 64.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(63, 0)]
    [InlineData(0, 63)]
    [InlineData(63, 63)]
    public void The_tile_has_rounded_see_through_corners(int x, int y) => Assert.True(At(x, y).A < 40, $"alpha {At(x, y).A}");

    [Fact]
    public void The_craft_sits_opaque_in_the_middle_with_its_white_outline()
    {
        Assert.Equal(255, At(32, 32).A);
        int white = 0, distinct;
        var colours = new HashSet<int>();
        for (int y = 8; y < 56; y++)
            for (int x = 8; x < 56; x++)
            {
                var p = At(x, y);
                if (p.R > 235 && p.G > 235 && p.B > 235) white++;
                // Keeps the top four bits of each channel so that nearly equal shades count once:
                // (200, 120, 40) becomes 12, 7, 2 and is stored as 0xC72.
                colours.Add(p.R >> 4 << 8 | p.G >> 4 << 4 | p.B >> 4);
            }
        distinct = colours.Count;
        Assert.True(white > 40, $"{white} white pixels: the craft's outline is missing");
        Assert.True(distinct > 30, $"{distinct} colours: the icon is flat");
    }

    [Fact]
    public void The_coin_shows_gold_in_the_top_right()
    {
        var p = At(WindowIcon.PixelSize - 15, 15);
        Assert.True(p.R > 200 && p.G > 120 && p.B < 120, $"({p.R}, {p.G}, {p.B}) is not gold");
    }
}
