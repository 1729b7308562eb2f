using System.Numerics;
using Driftway.Desktop.Drawing;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Raylib_cs;

namespace Driftway.Desktop.Tests.Drawing;

/// <summary>
/// Replays raylib's DrawTexturePro corner and texture arithmetic on what the world renderer hands it,
/// and checks that the picture covers exactly the engine's world corners, the right way round.
/// </summary>
public class SpritePlacementTests
{
    static readonly Rectangle Source = new(100, 50, 64, 32);

    [Theory]
    // object turn, camera turn, pivot x, pivot y, flip x, flip y, scale x, scale y
    [InlineData(0, 0, 0.5f, 0.5f, false, false, 1, 1)]
    [InlineData(0, 0, 0f, 0f, false, false, 1, 1)]
    [InlineData(30, 0, 0.25f, 0.8f, false, false, 1, 1)]
    [InlineData(0, 0, 0.25f, 0.8f, true, false, 1, 1)]
    [InlineData(0, 0, 0.25f, 0.8f, false, true, 1, 1)]
    [InlineData(-70, 20, 0.1f, 0.3f, true, true, 1, 1)]
    [InlineData(15, 0, 0.3f, 0.6f, false, false, -1.5f, 2)]
    [InlineData(15, -40, 0.3f, 0.6f, true, false, -1, -0.5f)]
    public void The_picture_covers_the_engine_corners_the_right_way_round(float turn, float cameraTurn, float px, float py, bool flipX, bool flipY, float sx, float sy)
    {
        var world = new World();
        var obj = world.CreateObject("Sprite");
        obj.Position2D = new Vector2(1.5f, -2f);
        obj.Transform.LocalRotation = turn;
        obj.Transform.LocalScale = new Vector3(sx, sy, 1f);
        var r = obj.AddComponent<SpriteRenderer>();
        var sprite = new Sprite("thing", new Vector2(64, 32), 32f, new Vector2(px, py));
        r.Sprite = sprite;
        r.FlipX = flipX;
        r.FlipY = flipY;
        var view = new ViewTransform(new Vector2(0.5f, -1f), cameraTurn, 40f, new Vector2(540, 960));

        Assert.True(WorldRenderer.Place(r, sprite, view, Source, out var source, out var dest, out var origin, out float rotation));
        var (corners, uvs) = RaylibQuad(source, dest, origin, rotation);

        Span<Vector2> world4 = stackalloc Vector2[4];
        r.GetWorldCorners(world4);
        var expected = new Vector2[4];
        for (int i = 0; i < 4; i++) expected[i] = view.WorldToPixel(world4[i]);
        // Every drawn corner is one of the engine's corners.
        foreach (var c in corners)
            Assert.Contains(expected, e => Vector2.Distance(e, c) < 0.01f);

        // The picture's top-left texel sits at the local rect's top-left, moved across by each flip;
        // a negative scale mirrors it with the object through the transform.
        var local = new Vector2(flipX ? 1f : 0f, flipY ? 0f : 1f); // fractions across the local rect, y up
        var (min, max) = r.LocalBounds;
        var wanted = view.WorldToPixel(Vector2.Transform(min + (max - min) * local, obj.Transform.LocalToWorld));
        var drawnTopLeftTexel = corners[Array.FindIndex(uvs, uv => uv == new Vector2(Source.X, Source.Y))];
        Assert.True(Vector2.Distance(wanted, drawnTopLeftTexel) < 0.01f, $"top-left texel at {drawnTopLeftTexel}, expected {wanted}");
    }

    [Fact]
    public void A_zero_size_sprite_is_not_drawn()
    {
        var world = new World();
        var r = world.CreateObject("Sprite").AddComponent<SpriteRenderer>();
        var sprite = new Sprite("thing", new Vector2(64, 32));
        r.Sprite = sprite;
        r.Size = Vector2.Zero;
        Assert.False(WorldRenderer.Place(r, sprite, new ViewTransform(Vector2.Zero, 0, 50, new Vector2(540, 960)), Source, out _, out _, out _, out _));
    }

    /// <summary>raylib 5.5's DrawTexturePro: corners (top-left, bottom-left, bottom-right, top-right) and the source texel each one shows.</summary>
    static (Vector2[] Corners, Vector2[] Texels) RaylibQuad(Rectangle source, Rectangle dest, Vector2 origin, float rotation)
    {
        bool flipX = source.Width < 0, flipY = source.Height < 0;
        float sw = MathF.Abs(source.Width), sh = MathF.Abs(source.Height);
        float rad = rotation * MathUtil.Deg2Rad, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float dx = -origin.X, dy = -origin.Y;
        Vector2 P(float ox, float oy) => new(dest.X + (dx + ox) * cos - (dy + oy) * sin, dest.Y + (dx + ox) * sin + (dy + oy) * cos);
        var corners = new[] { P(0, 0), P(0, dest.Height), P(dest.Width, dest.Height), P(dest.Width, 0) };
        float left = flipX ? source.X + sw : source.X, right = flipX ? source.X : source.X + sw;
        float top = flipY ? source.Y + sh : source.Y, bottom = flipY ? source.Y : source.Y + sh;
        var texels = new[] { new Vector2(left, top), new Vector2(left, bottom), new Vector2(right, bottom), new Vector2(right, top) };
        return (corners, texels);
    }
}
