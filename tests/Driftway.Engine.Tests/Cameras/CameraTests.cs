/*
 * Checks the camera's conversions between world, viewport and screen coordinates, and the choice
 * of a world's main camera. The conversion tests build their camera through NewCamera, work out
 * the expected points from screen size, orthographic size, position and rotation, and compare with
 * Near to allow for float rounding. The main camera tests build worlds directly and follow
 * Camera.FindMain as cameras are added, disabled and destroyed.
 */
using System.Numerics;
using Driftway.Engine.Cameras;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Tests.Cameras;

public class CameraTests
{
    /// <summary>
    /// The orthographic size is half the height of the view in world units, and the width follows
    /// from the screen's aspect ratio. Rotation is in degrees.
    /// </summary>
    static (World, Camera) NewCamera(float screenW, float screenH, float ortho, Vector2 at, float rotation = 0f)
    {
        var world = new World { RethrowCallbackExceptions = true, ScreenSize = new Vector2(screenW, screenH) };
        var obj = world.CreateObject("camera");
        obj.Transform.LocalPosition = new Vector3(at, -10f);
        obj.Transform.LocalRotation = rotation;
        var cam = obj.AddComponent<Camera>();
        cam.OrthographicSize = ortho;
        return (world, cam);
    }

    static void Near(Vector2 expected, Vector2 actual, float tol = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(540, 960, 5f, 0f, 0f)]
    [InlineData(1080, 1920, 8f, 3f, -2f)]
    [InlineData(800, 600, 2.5f, -7f, 11f)]
    [InlineData(333, 777, 12f, 0.5f, 0.25f)]
    public void Screen_corners_and_centre_map_to_the_view(float w, float h, float ortho, float cx, float cy)
    {
        var (_, cam) = NewCamera(w, h, ortho, new Vector2(cx, cy));
        // For a 540 by 960 screen and size 5 this is 5 * 540 / 960 = 2.8125, so the view is 5.625
        // units wide and 10 high.
        float halfW = ortho * w / h;
        // Screen origin is the top-left, y down; world y is up.
        Near(new Vector2(cx - halfW, cy + ortho), cam.ScreenToWorldPoint(Vector2.Zero));
        Near(new Vector2(cx + halfW, cy - ortho), cam.ScreenToWorldPoint(new Vector2(w, h)));
        Near(new Vector2(cx, cy), cam.ScreenToWorldPoint(new Vector2(w / 2, h / 2)));
        // Viewport y runs upwards like world y: (0, 0) is the lower left corner, which is why it
        // lands on screen y = h below.
        Near(new Vector2(0, 0), cam.WorldToViewportPoint(new Vector2(cx - halfW, cy - ortho)));
        Near(new Vector2(1, 1), cam.WorldToViewportPoint(new Vector2(cx + halfW, cy + ortho)));
        Near(new Vector2(0, h), cam.ViewportToScreenPoint(Vector2.Zero));
        // The screen height spans 2 * ortho units: 960 pixels over 10 units give 96.
        Assert.Equal(h / (2 * ortho), cam.PixelsPerUnit, 3);

        var rect = cam.VisibleWorldRect;
        Near(new Vector2(cx - halfW, cy - ortho), rect.Min);
        Near(new Vector2(cx + halfW, cy + ortho), rect.Max);
    }

    public static TheoryData<float, float, float, float> Setups => new()
    {
        { 540, 960, 5f, 0f },
        { 1080, 1920, 8f, 0f },
        { 800, 600, 2.5f, 30f },
        { 333, 777, 12f, -135f },
    };

    static readonly Vector2[] WorldPoints = { new(0, 0), new(1.5f, -2f), new(-4f, 7.25f), new(10f, 10f), new(-0.01f, 3f) };

    [Theory]
    [MemberData(nameof(Setups))]
    public void World_screen_and_viewport_round_trip(float w, float h, float ortho, float rotation)
    {
        var (_, cam) = NewCamera(w, h, ortho, new Vector2(1.25f, -3f), rotation);
        foreach (var p in WorldPoints)
        {
            var screen = cam.WorldToScreenPoint(p);
            var viewport = cam.WorldToViewportPoint(p);
            Near(p, cam.ScreenToWorldPoint(screen));
            Near(p, cam.ViewportToWorldPoint(viewport));
            // The tolerances follow the scale of the values: viewport coordinates are around 1,
            // screen coordinates run to hundreds of pixels or more.
            Near(viewport, cam.ScreenToViewportPoint(screen), 1e-5f);
            Near(screen, cam.ViewportToScreenPoint(viewport), 1e-2f);
            // One world unit is PixelsPerUnit pixels, whichever way the view is turned.
            float pixels = Vector2.Distance(screen, cam.WorldToScreenPoint(p + new Vector2(0.6f, 0.8f)));
            // The offset (0.6, 0.8) has length 1, as 0.36 + 0.64 = 1, and moves along both axes,
            // so a wrong scale on either shows up.
            Assert.Equal(cam.PixelsPerUnit, pixels, 1);
        }
    }

    [Fact]
    public void Screen_depth_is_measured_from_the_camera()
    {
        var (_, cam) = NewCamera(540, 960, 5f, Vector2.Zero);
        // (270, 480) is the centre of the screen, and a depth of 10 from a camera at z -10 ends on
        // world z 0.
        var world = cam.ScreenToWorldPoint(new Vector3(270, 480, 10f));
        Assert.Equal(new Vector3(0, 0, 0), world);
        Assert.Equal(10f, cam.WorldToScreenPoint(world).Z);
    }

    [Fact]
    public void A_turned_camera_sees_the_bounding_box_of_its_view()
    {
        // Unturned, this view reaches 2 units sideways and 1 upwards; a quarter turn swaps the
        // two.
        var (_, cam) = NewCamera(400, 200, 1f, Vector2.Zero, rotation: 90f);
        var rect = cam.VisibleWorldRect;
        Near(new Vector2(-1, -2), rect.Min);
        Near(new Vector2(1, 2), rect.Max);
    }

    [Fact]
    public void Bad_sizes_fall_back_safely()
    {
        var (world, cam) = NewCamera(540, 960, 5f, Vector2.Zero);
        cam.OrthographicSize = -1f;
        Assert.Equal(5f, cam.OrthographicSize);
        // With no height the aspect ratio has a zero divisor, yet the conversion must still give
        // finite numbers.
        world.ScreenSize = Vector2.Zero;
        var p = cam.ScreenToWorldPoint(new Vector2(0.5f, 0.5f));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_level_camera_and_tracks_enabling()
    {
        var world = new World { RethrowCallbackExceptions = true };
        Assert.Null(Camera.FindMain(world));
        var plain = world.CreateObject("plain").AddComponent<Camera>();
        Assert.Same(plain, Camera.FindMain(world));

        var persistentObj = world.CreateObject("ui-cam");
        persistentObj.Tag = Camera.MainCameraTag;
        world.DontDestroyOnLoad(persistentObj);
        var persistent = persistentObj.AddComponent<Camera>();
        // The tag outranks the untagged camera that was there first.
        Assert.Same(persistent, Camera.FindMain(world));

        var levelObj = world.CreateObject("field");
        levelObj.Tag = Camera.MainCameraTag;
        var level = levelObj.AddComponent<Camera>();
        // Both candidates are tagged now; the one not kept across loads wins.
        Assert.Same(level, Camera.FindMain(world));

        level.Enabled = false;
        Assert.Same(persistent, Camera.FindMain(world));
        world.Destroy(persistentObj);
        Assert.Same(plain, Camera.FindMain(world));
        level.Enabled = true;
        Assert.Same(level, Camera.FindMain(world));
        // The plain and the level camera remain; destroying an object also takes its camera out of
        // the registry.
        Assert.Equal(2, world.GetSystem<CameraRegistry>()!.Cameras.Count);
    }

    [Fact]
    public void Two_worlds_keep_their_own_main_camera()
    {
        var a = new World();
        var b = new World();
        var ca = a.CreateObject("a").AddComponent<Camera>();
        var cb = b.CreateObject("b").AddComponent<Camera>();
        Assert.Same(ca, Camera.FindMain(a));
        Assert.Same(cb, Camera.FindMain(b));
    }
}
