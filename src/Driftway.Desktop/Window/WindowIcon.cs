using System.Numerics;
using Driftway.Desktop.Art;
using Driftway.Engine.Diagnostics;
using Driftway.Game.Contents;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftway.Desktop.Window;

/// <summary>
/// The window's icon, painted at start-up like the rest of the art: the first craft, nose up, on a
/// rounded tile of the game's sky with a gold coin beside it.
/// </summary>
public static class WindowIcon
{
    public const int PixelSize = 64;
    const int Design = CharacterCatalogue.PictureSize;

    /// <summary>The icon as straight-alpha RGBA bytes, <see cref="PixelSize"/> square.</summary>
    public static byte[] Paint()
    {
        var c = new PixelCanvas(Design, Design, PixelSize / (float)Design);
        var tile = Shape.RoundedRect(2, 2, Design - 4, Design - 4, 26);
        c.FillVertical(tile, Palette.SkyTop, Palette.SkyBottom);
        c.Stroke(tile, 4, Palette.Violet.WithAlpha(0.8f));
        var coin = Shape.Circle(new Vector2(Design - 30, 30), 14);
        c.FillRadial(coin, new Vector2(Design - 34, 26), 20, Palette.GoldLight, Palette.GoldDark);
        // The craft a little smaller than its own picture, so the tile's edge stays clear.
        var craft = new PixelCanvas(Design, Design, 0.8f * PixelSize / Design);
        CraftArt.Paint(craft, CharacterCatalogue.All[0]);
        var rgba = new byte[PixelSize * PixelSize * 4];
        c.CopyTo(rgba, PixelSize, 0, 0);
        var craftPixels = new byte[craft.PixelWidth * craft.PixelHeight * 4];
        craft.CopyTo(craftPixels, craft.PixelWidth, 0, 0);
        int at = (PixelSize - craft.PixelWidth) / 2;
        Over(rgba, craftPixels, craft.PixelWidth, craft.PixelHeight, at, at + 2);
        return rgba;
    }

    /// <summary>Lays straight-alpha pixels over others at (x0, y0).</summary>
    static void Over(byte[] dst, byte[] src, int width, int height, int x0, int y0)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int dx = x0 + x, dy = y0 + y;
                if (dx < 0 || dy < 0 || dx >= PixelSize || dy >= PixelSize) continue;
                int s = (y * width + x) * 4, d = (dy * PixelSize + dx) * 4;
                float sa = src[s + 3] / 255f, da = dst[d + 3] / 255f;
                float oa = sa + da * (1 - sa);
                if (oa <= 0f) continue;
                for (int i = 0; i < 3; i++)
                    dst[d + i] = (byte)Math.Clamp(MathF.Round((src[s + i] * sa + dst[d + i] * da * (1 - sa)) / oa), 0, 255);
                dst[d + 3] = (byte)Math.Clamp(MathF.Round(oa * 255), 0, 255);
            }
    }

    /// <summary>Gives the open window its icon; a failure is logged and the window keeps the system's.</summary>
    public static unsafe void Apply()
    {
        try
        {
            var rgba = Paint();
            fixed (byte* data = rgba)
            {
                var image = new Image
                {
                    Data = data,
                    Width = PixelSize,
                    Height = PixelSize,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                // The window system copies the pixels: the array may go once this returns.
                SetWindowIcon(image);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"The window icon could not be set: {e.Message}");
        }
    }
}
