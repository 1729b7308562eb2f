using System.Numerics;
using Driftway.Desktop.Drawing;
using Driftway.Engine.Cameras;
using Driftway.Engine.Scene;

namespace Driftway.Desktop.Tests.Drawing;

public class ViewTransformTests
{
    static readonly Vector2 Screen = new(540, 960);

    [Theory]
    // centre x, y, camera turn, pixels per unit, world x, y -> pixel x, y
    [InlineData(0, 0, 0, 50, 0, 0, 270, 480)]          // the view centre is the middle of the picture
    [InlineData(0, 0, 0, 50, 1, 2, 320, 380)]          // world y up is screen y down
    [InlineData(10, -4, 0, 50, 11, -4, 320, 480)]      // the camera's position is subtracted
    [InlineData(0, 0, 0, 100, -1, -1, 170, 580)]       // zoom scales distances from the centre
    [InlineData(0, 0, 90, 50, 1, 0, 270, 530)]         // a camera turned left shows +x below the centre
    [InlineData(0, 0, 90, 50, 0, 1, 320, 480)]
    [InlineData(0, 0, 180, 50, 1, 2, 220, 580)]        // a half turn mirrors both axes
    [InlineData(2, 2, -90, 50, 2, 3, 220, 480)]
    public void World_points_land_on_the_expected_pixel(float cx, float cy, float turn, float ppu, float wx, float wy, float px, float py)
    {
        var view = new ViewTransform(new Vector2(cx, cy), turn, ppu, Screen);
        var p = view.WorldToPixel(new Vector2(wx, wy));
        Assert.Equal(px, p.X, 3);
        Assert.Equal(py, p.Y, 3);
        var back = view.PixelToWorld(p);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Theory]
    [InlineData(0f, 5f, 540, 960)]
    [InlineData(37f, 8.9f, 540, 960)]
    [InlineData(-120f, 3f, 1080, 1920)]
    [InlineData(90f, 8.9f, 608, 1080)]
    public void The_drawn_view_agrees_with_the_camera_conversions(float turn, float halfHeight, float w, float h)
    {
        var world = new World { ScreenSize = new Vector2(w, h) };
        var obj = world.CreateObject("Camera");
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = halfHeight;
        obj.Position2D = new Vector2(3.5f, -7f);
        obj.Transform.LocalRotation = turn;
        var view = ViewTransform.From(camera);
        Assert.Equal(h / (2f * halfHeight), view.PixelsPerUnit, 4);
        for (int i = 0; i < 12; i++)
        {
            var wp = new Vector2(3.5f + MathF.Cos(i) * i, -7f + MathF.Sin(i * 1.7f) * 4f);
            var expected = camera.WorldToScreenPoint(wp);
            var drawn = view.WorldToPixel(wp);
            Assert.Equal(expected.X, drawn.X, 2);
            Assert.Equal(expected.Y, drawn.Y, 2);
        }
    }

    [Fact]
    public void A_shake_moves_the_drawing_but_not_the_conversions()
    {
        var world = new World();
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.ShakeOffset = new Vector2(0.5f, 0f);
        var view = ViewTransform.From(camera);
        // The world moves left on screen when the view shakes right.
        Assert.Equal(270f - 0.5f * camera.PixelsPerUnit, view.WorldToPixel(Vector2.Zero).X, 3);
        Assert.Equal(270f, camera.WorldToScreenPoint(Vector2.Zero).X, 3);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 30, -30)]     // counter-clockwise in the world is anticlockwise on screen: raylib's negative
    [InlineData(45, 0, 45)]      // a turned camera turns everything the other way on screen
    [InlineData(45, 45, 0)]
    public void Turns_become_raylib_degrees(float cameraTurn, float objectTurn, float expected)
        => Assert.Equal(expected, new ViewTransform(Vector2.Zero, cameraTurn, 50, Screen).ScreenDegrees(objectTurn), 4);
}
