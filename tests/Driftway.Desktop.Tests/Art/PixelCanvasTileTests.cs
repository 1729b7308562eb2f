using System.Numerics;
using Driftway.Desktop.Art;
using Driftway.Engine.Mathematics;

namespace Driftway.Desktop.Tests.Art;

/// <summary>
/// The canvas passes over tiles far from a shape; no pixel the shape's edge ramp or soft shadow
/// reaches may be left out by that, wherever the shape sits on the tile grid.
/// </summary>
public class PixelCanvasTileTests
{
    public static TheoryData<string, float> Cases() => new()
    {
        { "a speck on a tile corner", 0f },
        { "a speck on a tile corner", 6f },
        { "a thin ring", 0f },
        { "a sliver cut from a disc", 0f },
        { "a wide soft shadow", 14f },
    };

    static Shape Make(string name) => name switch
    {
        "a speck on a tile corner" => Shape.Circle(new Vector2(8f, 8f), 0.2f),
        "a thin ring" => Shape.Circle(new Vector2(19.3f, 21.7f), 13f).Outline(0.6f),
        "a sliver cut from a disc" => Shape.Circle(new Vector2(20f, 20f), 12f).Subtract(Shape.Circle(new Vector2(20.8f, 20f), 11.6f)),
        _ => Shape.RoundedRect(14f, 15f, 6f, 4f, 1f),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_pixel_within_reach_of_a_shape_is_painted(string name, float blur)
    {
        const float scale = 1.5f;
        var shape = Make(name);
        var c = new PixelCanvas(40, 40, scale);
        if (blur > 0f) c.Shadow(shape, Vector2.Zero, blur, Color.White);
        else c.Fill(shape, Color.White);

        int missing = 0, reached = 0;
        for (int y = 0; y < c.PixelHeight; y++)
            for (int x = 0; x < c.PixelWidth; x++)
            {
                float d = shape.Distance(new Vector2(x + 0.5f, y + 0.5f) / scale) * scale;
                // Inside the one-pixel ramp, or well inside the blur's reach.
                bool within = blur > 0f ? d < blur * scale * 0.9f : d < 0.45f;
                if (!within) continue;
                reached++;
                if (c.GetPixel(x, y).A <= 0f) missing++;
            }
        Assert.True(reached > 0);
        Assert.Equal(0, missing);
    }
}
