/*
 * Drives the showcase scene frame by frame without a window: a test builds the scene, sets pointer
 * or key state on the world's input, steps the world and reads the parts back. Input takes effect
 * only in a step, so each change of it is followed by one. Time moves by the fixed Dt alone, which
 * lets the tests turn seconds into frame counts. NewShowcase has already run one frame when a test
 * gets the scene, and timing checks have to count it.
 */
using System.Numerics;
using Driftway.Desktop.Showcase;
using Driftway.Engine.Input;
using Driftway.Engine.Particles;
using Driftway.Engine.Rendering;

namespace Driftway.Desktop.Tests.Showcase;

public class ShowcaseSceneTests
{
    const float Dt = 1f / 60f;
    static readonly Vector2 Screen = new(540, 960);
    // Open sky in the middle of the picture: no interface there.
    static readonly Vector2 Sky = new(270, 600);

    /// <summary>
    /// Each call builds a separate world, so tests share no scene state. The rethrow setting is
    /// made before the first step so that it already holds when the Start callbacks run.
    /// </summary>
    static ShowcaseParts NewShowcase(Vector2? screen = null)
    {
        var parts = ShowcaseScene.Build(screen ?? Screen);
        parts.World.RethrowCallbackExceptions = true;
        parts.World.Step(Dt); // Start runs on the first frame
        return parts;
    }

    static void Step(ShowcaseParts s, int frames)
    {
        for (int i = 0; i < frames; i++) s.World.Step(Dt);
    }

    [Fact]
    public void Dragging_moves_the_craft_by_the_finger_movement_in_world_units_inside_the_area()
    {
        var s = NewShowcase();
        var input = s.World.Input;
        float ppu = s.Camera.PixelsPerUnit;
        input.SetPointer(Sky, true);
        s.World.Step(Dt);
        // The offset is read after the frame of the press, because steering follows the movement
        // since then and not the pointer's place on the screen.
        var before = s.Craft.Offset;
        input.SetPointer(Sky + new Vector2(30, -20), true);
        s.World.Step(Dt);
        // Screen y down is world y up.
        var expected = before + new Vector2(30, 20) / ppu;
        Assert.Equal(expected.X, s.Craft.Offset.X, 3);
        Assert.Equal(expected.Y, s.Craft.Offset.Y, 3);
        // The body moves on in every frame, so the craft's world position is the body's plus the
        // offset. That is why the drag is measured on the offset and not on the world position.
        Assert.Equal(s.Body.Transform.Position2D + s.Craft.Offset, s.Craft.Transform.Position2D);

        // A long drag stops at the rim of the area.
        input.SetPointer(Sky + new Vector2(0, 900), true);
        s.World.Step(Dt);
        // A drag of 900 pixels asks for far more than the area allows; the offset's length then
        // equals Room, so the limit is a circle around the body.
        Assert.Equal(s.Craft.Room, s.Craft.Offset.Length(), 3);

        // Moving without the button steers nothing.
        input.SetPointer(Sky, false);
        s.World.Step(Dt);
        var released = s.Craft.Offset;
        input.SetPointer(Sky + new Vector2(-50, 0), false);
        s.World.Step(Dt);
        // The pointer moved 50 pixels to the left while up, and the offset must stay exactly
        // equal, with no tolerance.
        Assert.Equal(released, s.Craft.Offset);
    }

    [Fact]
    public void A_drag_that_starts_on_the_button_does_not_steer()
    {
        var s = NewShowcase();
        var button = s.ButtonImage.RectTransform.GetScreenRect().Center;
        s.World.Input.SetPointer(button, true);
        s.World.Step(Dt);
        // The pointer leaves the button while still held down. The drag belongs to the place where
        // it began, so the craft stays at zero.
        s.World.Input.SetPointer(button + new Vector2(-40, -60), true);
        s.World.Step(Dt);
        Assert.Equal(Vector2.Zero, s.Craft.Offset);
    }

    [Theory]
    [InlineData(Key.Left, -1, 0)]
    [InlineData(Key.D, 1, 0)]
    [InlineData(Key.W, 0, 1)]
    [InlineData(Key.Down, 0, -1)]
    public void Keys_steer_at_their_speed(Key key, float dx, float dy)
    {
        var s = NewShowcase();
        s.World.Input.SetKey(key, true);
        Step(s, 6);
        // Six frames of 1/60 s are 0.1 s, so the craft should have moved a tenth of KeySpeed along
        // the key's axis. Up is positive y here, unlike in pointer coordinates.
        var expected = new Vector2(dx, dy) * s.Craft.KeySpeed * Dt * 6;
        Assert.Equal(expected.X, s.Craft.Offset.X, 3);
        Assert.Equal(expected.Y, s.Craft.Offset.Y, 3);
    }

    [Fact]
    public void The_body_rides_its_loop_with_game_time_and_the_camera_follows_it()
    {
        var s = NewShowcase();
        Step(s, 120);
        Assert.Equal(s.Path.GetPointAtPosition(s.Body.Position), s.Body.Transform.Position2D);
        // The frame run by NewShowcase and these 120 make 121 steps; the range of 119 to 122
        // leaves room for a frame or two around the start.
        Assert.InRange(s.Body.Distance, 119 * Dt * ShowcaseScene.BodySpeed, 122 * Dt * ShowcaseScene.BodySpeed);
        // The camera stays on the body, leading it by at most its look-ahead.
        Assert.True(Vector2.Distance(s.Camera.Transform.Position2D, s.Body.Transform.Position2D) < 2f);

        // With the time scale at zero the world still steps, but game time stands still and the
        // body with it.
        s.World.Time.TimeScale = 0f;
        var frozen = s.Body.Transform.Position2D;
        s.World.Step(Dt);
        Assert.Equal(frozen, s.Body.Transform.Position2D);
    }

    [Fact]
    public void The_pulse_beats_every_second_on_its_flow()
    {
        var s = NewShowcase();
        // The first beat has already come in the frame NewShowcase runs. The next 63 frames are
        // 1.05 s, enough for exactly one more.
        Assert.Equal(1, s.Pulse.Beats);
        Step(s, 63);
        Assert.Equal(2, s.Pulse.Beats);
        s.Pulse.SceneObject.SetActive(false); // flows stop with their object
        // Two seconds would bring two more beats if the flow were still running.
        Step(s, 120);
        Assert.Equal(2, s.Pulse.Beats);
    }

    [Fact]
    public void The_button_counts_its_clicks_and_clicks_and_taps_elsewhere_throw_sparks()
    {
        var s = NewShowcase();
        s.Coins.Enabled = false; // only taps make sparks here
        var centre = s.ButtonImage.RectTransform.GetScreenRect().Center;
        Tap(s, centre);
        // The second tap lands off centre but still on the button, so it counts as a click as
        // well.
        Tap(s, centre + new Vector2(20, 10));
        Assert.Equal(2, s.Button.Presses);
        Assert.Equal("TAPPED 2", s.Button.Label.Content);
        Assert.Equal(2, Count(s.Sound.PlayedClips, "showcase/click"));
        // With the coins switched off and both taps on the button, no sparks may exist yet; the
        // next tap, on open sky, must then account for the full SparksPerTap.
        Assert.Equal(0, s.Sparks.Count);

        Tap(s, Sky);
        Assert.Equal(2, s.Button.Presses);
        Assert.Equal(ClickBursts.SparksPerTap, s.Sparks.Count);
        Assert.Equal(1, Count(s.Sound.PlayedClips, "showcase/pop"));

        // Pressing on the button and letting go away from it is no click.
        s.World.Input.SetPointer(centre, true);
        s.World.Step(Dt);
        s.World.Input.SetPointer(new Vector2(20, 500), false);
        s.World.Step(Dt);
        Assert.Equal(2, s.Button.Presses);

        // 70 frames are about 1.17 s, longer than a spark may live.
        Step(s, 70);
        Assert.Equal(0, s.Sparks.Count); // every spark dies out
    }

    [Fact]
    public void The_button_pops_back_to_its_size_after_a_click()
    {
        var s = NewShowcase();
        var rest = s.ButtonImage.Transform.LocalScale;
        Tap(s, s.ButtonImage.RectTransform.GetScreenRect().Center);
        // Three frames after the tap the scale must be away from its resting value; 40 frames
        // later, about 0.67 s, it must be back.
        Step(s, 3);
        Assert.NotEqual(rest, s.ButtonImage.Transform.LocalScale);
        Step(s, 40);
        Assert.Equal(rest.X, s.ButtonImage.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Coins_on_the_path_are_collected_with_a_burst_and_come_back()
    {
        var s = NewShowcase();
        var ps = s.Coins.Burst;
        // The craft rides the centre of the area along the path, where the coins lie.
        float seconds = s.Path.Length * (0.5f / ShowcaseScene.CoinCount) / ShowcaseScene.BodySpeed;
        // The estimate puts the first coin half a coin spacing along the path: length times 0.5 /
        // CoinCount, divided by the body's speed. The loop allows 30 frames more than that and
        // then gives up, so a coin that is never picked fails the next assertion instead of
        // hanging the test.
        int frames = 0;
        while (s.Coins.Collected == 0 && frames++ < (int)(seconds / Dt) + 30) s.World.Step(Dt);
        Assert.Equal(1, s.Coins.Collected);
        Assert.True(s.Coins.HiddenFor[0] > 0f);
        // The loop stops in the very frame of the pick-up, so the whole burst is still alive when
        // it is counted.
        Assert.Equal(CoinField.BurstSize, ps.Count);
        Assert.Contains("showcase/coin", s.Sound.PlayedClips);
        // The counter's text is checked one frame after the pick-up, which gives the label a step
        // to catch up.
        s.World.Step(Dt);
        Assert.Equal("1", s.Counter.Content);

        Step(s, 30);
        Assert.True(s.Coins.Coins[0].Color.A < 0.05f, "a picked coin fades out");
        // Together with the 30 frames above this waits half a second beyond ComeBackSeconds, time
        // enough for the coin to regain its full colour and size.
        Step(s, (int)(CoinField.ComeBackSeconds / Dt));
        Assert.True(s.Coins.HiddenFor[0] <= 0f);
        Assert.Equal(1f, s.Coins.Coins[0].Color.A);
        Assert.Equal(1f, s.Coins.Coins[0].Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_interface_and_the_camera_scale_with_the_picture_size()
    {
        var small = NewShowcase(new Vector2(540, 960));
        var big = NewShowcase(new Vector2(1080, 1920));
        var a = small.ButtonImage.RectTransform.GetScreenRect();
        var b = big.ButtonImage.RectTransform.GetScreenRect();
        Assert.Equal(a.Width * 2f, b.Width, 2);
        Assert.Equal(a.Y * 2f, b.Y, 2);
        // Twice the picture size must give twice the pixels per unit, so the same stretch of world
        // stays in view.
        Assert.Equal(small.Camera.PixelsPerUnit * 2f, big.Camera.PixelsPerUnit, 3);

        // A live resize (the window grew) scales the same world.
        small.World.ScreenSize = new Vector2(1080, 1920);
        // The same world, resized and not rebuilt, must match the one built at the larger size,
        // and the rectangle is asked for without a step in between.
        Assert.Equal(b.Width, small.ButtonImage.RectTransform.GetScreenRect().Width, 2);
    }

    [Fact]
    public void Everything_the_showcase_shows_is_an_engine_renderer_in_a_sane_order()
    {
        var s = NewShowcase();
        var order = s.World.GetSystem<RenderRegistry>()!.GetDrawOrder();
        // A place in the draw order is an index, and later entries are drawn over earlier ones.
        // The loop keeps the last background entry and the first default one, because that pair
        // decides whether the two layers overlap.
        int firstDefault = -1, lastBackground = -1, craft = -1, area = -1, particles = 0;
        for (int i = 0; i < order.Length; i++)
        {
            var r = order[i];
            if (r.SortingLayer == RenderLayers.Background) lastBackground = i;
            if (r.SortingLayer == RenderLayers.Default && firstDefault < 0) firstDefault = i;
            // The kind is checked too, since other renderers may sit on the craft's object and
            // only its sprite is compared with the area.
            if (r.SceneObject == s.Craft.SceneObject && r.Kind == RenderKind.Sprite) craft = i;
            if (r == s.Area) area = i;
            if (r is ParticleRenderer) particles++;
        }
        Assert.True(lastBackground < firstDefault, "stars behind the field");
        Assert.True(area < craft, "the craft over its area");
        Assert.Equal(2, particles);
        Assert.Same(s.Sky, s.World.GetSystem<RenderRegistry>()!.CurrentSky);
    }

    static int Count(IReadOnlyList<string> names, string name)
    {
        int n = 0;
        for (int i = 0; i < names.Count; i++) if (names[i] == name) n++;
        return n;
    }

    /// <summary>
    /// Press and release each get their own step; set both before a single step and the scene would
    /// see only the released pointer. One tap therefore moves the scene on by two frames.
    /// </summary>
    static void Tap(ShowcaseParts s, Vector2 at)
    {
        s.World.Input.SetPointer(at, true);
        s.World.Step(Dt);
        s.World.Input.SetPointer(at, false);
        s.World.Step(Dt);
    }
}
