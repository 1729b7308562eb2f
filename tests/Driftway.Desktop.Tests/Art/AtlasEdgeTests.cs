/*
 * Checks that ArtAtlas.ExtrudeEdges repeats a sprite's outermost pixels one pixel outward in an
 * RGBA page, and changes nothing for a sprite that starts at column 0. PageWithSprite paints
 * colours that encode column and row, so At shows which source pixel a copy came from.
 */
using Driftway.Desktop.Art;

namespace Driftway.Desktop.Tests.Art;

public class AtlasEdgeTests
{
    const int Size = ArtAtlas.PageSize;

    static byte[] PageWithSprite(int x, int y, int w, int h)
    {
        var pixels = new byte[Size * Size * 4];
        for (int row = y; row < y + h; row++)
            for (int col = x; col < x + w; col++)
            {
                int o = (row * Size + col) * 4;
                // Counting from 1 keeps the first column distinct from the blank page's 0; the
                // byte cast would wrap for sprites wider than 255.
                pixels[o] = (byte)(col - x + 1);      // red tells the column
                pixels[o + 1] = (byte)(row - y + 1);  // green tells the row
                pixels[o + 3] = 255;
            }
        return pixels;
    }

    static (byte R, byte G, byte A) At(byte[] p, int x, int y)
    {
        int o = (y * Size + x) * 4;
        return (p[o], p[o + 1], p[o + 3]);
    }

    [Fact]
    public void A_sprite_edge_is_repeated_one_pixel_into_its_gap_and_no_further()
    {
        var page = PageWithSprite(10, 20, 4, 3);
        ArtAtlas.ExtrudeEdges(page, 10, 20, 4, 3);

        // The sprite covers columns 10 to 13 and rows 20 to 22, so (9, 21) must repeat (10, 21):
        // red 1, green 2.
        Assert.Equal(((byte)1, (byte)2, (byte)255), At(page, 9, 21));   // left of row 2
        Assert.Equal(((byte)4, (byte)2, (byte)255), At(page, 14, 21));  // right of row 2
        Assert.Equal(((byte)3, (byte)1, (byte)255), At(page, 12, 19));  // above column 3
        Assert.Equal(((byte)3, (byte)3, (byte)255), At(page, 12, 23));  // below column 3
        Assert.Equal(((byte)1, (byte)1, (byte)255), At(page, 9, 19));   // the corners too
        Assert.Equal(((byte)4, (byte)3, (byte)255), At(page, 14, 23));
        Assert.Equal((byte)0, At(page, 8, 21).A);
        Assert.Equal((byte)0, At(page, 15, 21).A);
        Assert.Equal((byte)0, At(page, 12, 18).A);
    }

    [Fact]
    public void A_sprite_against_the_page_edge_is_left_alone()
    {
        var page = PageWithSprite(0, 5, 3, 3);
        // ExtrudeEdges writes into the array it is given, so the comparison needs a copy taken
        // beforehand.
        var before = (byte[])page.Clone();
        ArtAtlas.ExtrudeEdges(page, 0, 5, 3, 3);
        Assert.Equal(before, page);
    }
}
