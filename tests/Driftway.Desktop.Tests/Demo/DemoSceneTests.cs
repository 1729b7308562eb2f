/*
 * Runs the demo scene without a window or sounds and checks its pieces through the parts that
 * DemoScene.Build returns. Each test takes a fresh scene from NewDemo, puts pointer or key state
 * into the world's input, and then steps the world by hand in frames of 1/60 s. Results therefore
 * depend on counted frames and not on the clock. A step reads the input as it stands, so each
 * change needs its own step before the next change or assertion.
 */
using System.Numerics;
using Driftway.Desktop.Demo;
using Driftway.Engine.Input;

namespace Driftway.Desktop.Tests.Demo;

public class DemoSceneTests
{
    const float Dt = 1f / 60f;

    static DemoParts NewDemo()
    {
        var parts = DemoScene.Build(new Vector2(540, 960), sounds: null);
        // Lets an exception from a component's callback reach the test, so it fails there and not
        // later on a puzzling value.
        parts.World.RethrowCallbackExceptions = true;
        parts.World.Step(Dt); // Start runs on the first frame
        return parts;
    }

    [Fact]
    public void Dragging_moves_the_craft_by_the_finger_movement_inside_the_area()
    {
        var d = NewDemo();
        var input = d.World.Input;
        var start = new Vector2(100, 500);
        // The press gets a frame of its own, so the offset read after it is the base that the next
        // movement is added to.
        input.SetPointer(start, true);
        d.World.Step(Dt);
        Vector2 before = d.Craft.Offset;
        input.SetPointer(start + new Vector2(30, -20), true);
        d.World.Step(Dt);
        Assert.Equal(before + new Vector2(30, -20), d.Craft.Offset);
        Assert.Equal(d.Area.SceneObject.Position2D + d.Craft.Offset, d.Craft.SceneObject.Position2D);

        // A long drag stops at the rim of the area.
        input.SetPointer(start + new Vector2(900, 0), true);
        d.World.Step(Dt);
        // The craft's whole disc stays inside, so its centre stops one craft radius short of the
        // area's edge.
        Assert.Equal(d.Area.Radius - d.Craft.Radius, d.Craft.Offset.Length(), 3);

        // Moving the mouse without the button steers nothing.
        input.SetPointer(start, false);
        d.World.Step(Dt);
        var released = d.Craft.Offset;
        input.SetPointer(start + new Vector2(-50, 0), false);
        d.World.Step(Dt);
        Assert.Equal(released, d.Craft.Offset);
    }

    [Theory]
    [InlineData(Key.Left, -1, 0)]
    [InlineData(Key.D, 1, 0)]
    [InlineData(Key.W, 0, -1)]
    [InlineData(Key.Down, 0, 1)]
    public void Keys_steer_at_their_speed(Key key, float dx, float dy)
    {
        var d = NewDemo();
        d.World.Input.SetKey(key, true);
        for (int i = 0; i < 6; i++) d.World.Step(Dt);
        // Six frames of 1/60 s are 0.1 s, so the craft moves a tenth of KeySpeed. Y grows
        // downwards here, which is why W gives -1.
        var expected = new Vector2(dx, dy) * d.Craft.KeySpeed * Dt * 6;
        Assert.Equal(expected.X, d.Craft.Offset.X, 2);
        Assert.Equal(expected.Y, d.Craft.Offset.Y, 2);
    }

    [Fact]
    public void The_area_follows_its_path_with_game_time()
    {
        var d = NewDemo();
        for (int i = 0; i < 120; i++) d.World.Step(Dt);
        Assert.Equal(d.Path.At(d.Area.Travelled), d.Area.SceneObject.Position2D);
        // The 120 steps above and the one in NewDemo make 121 frames, about 2.017 s.
        Assert.Equal(121 * Dt, d.Area.Travelled, 3);
        d.World.Time.TimeScale = 0f;
        var frozen = d.Area.SceneObject.Position2D;
        d.World.Step(Dt);
        Assert.Equal(frozen, d.Area.SceneObject.Position2D);
    }

    [Fact]
    public void The_pulse_beats_every_second_on_its_flow()
    {
        var d = NewDemo();
        // The first beat already fell in the frame that NewDemo stepped.
        Assert.Equal(1, d.Pulse.Beats);
        for (int i = 0; i < 63; i++) d.World.Step(Dt); // a little over a second: the next beat
        Assert.Equal(2, d.Pulse.Beats);
        // Now 79 frames in, about 1.32 s, the second beat is under way and the scale is raised.
        for (int i = 0; i < 15; i++) d.World.Step(Dt);
        Assert.True(d.Pulse.Scale > 1.05f, $"scale {d.Pulse.Scale}");
        d.Pulse.SceneObject.SetActive(false); // flows stop with their object
        for (int i = 0; i < 120; i++) d.World.Step(Dt);
        Assert.Equal(2, d.Pulse.Beats);
    }

    [Fact]
    public void Clicking_the_button_counts_and_clicking_elsewhere_throws_sparks()
    {
        var d = NewDemo();
        d.Coins.Enabled = false; // only taps make sparks here
        var input = d.World.Input;
        Tap(d, d.Button.Centre);
        Tap(d, d.Button.Centre + new Vector2(10, 5));
        Assert.Equal(2, d.Button.Presses);
        Assert.Equal("TAPPED 2", d.Button.Label);
        Assert.Equal(0, d.Particles.Count);

        Tap(d, new Vector2(100, 100));
        Assert.Equal(2, d.Button.Presses);
        Assert.True(d.Particles.Count > 10);

        // Pressing on the button and releasing away from it is no click.
        input.SetPointer(d.Button.Centre, true);
        d.World.Step(Dt);
        input.SetPointer(new Vector2(20, 20), false);
        d.World.Step(Dt);
        Assert.Equal(2, d.Button.Presses);

        for (int i = 0; i < 90; i++) d.World.Step(Dt);
        Assert.Equal(0, d.Particles.Count); // every spark dies out
    }

    [Fact]
    public void Coins_on_the_path_are_collected_and_come_back()
    {
        var d = NewDemo();
        // The craft rides the centre of the area along the path, where the coins lie.
        float seconds = d.Path.Period * (0.5f / Driftway.Desktop.Demo.CoinField.CoinCount);
        // Half a coin's share of the period brings the craft to the first coin; five spare frames
        // absorb the rounding down.
        for (int i = 0; i < (int)(seconds / Dt) + 5; i++) d.World.Step(Dt);
        Assert.Equal(1, d.Coins.Collected);
        Assert.True(d.Coins.HiddenFor[0] > 0f);
        for (int i = 0; i < (int)(CoinField.ComeBackSeconds / Dt) + 2; i++) d.World.Step(Dt);
        Assert.True(d.Coins.HiddenFor[0] <= 0f);
    }

    /// <summary>
    /// Press and release take one step each, because a click is only seen when the button is down
    /// in one frame and up in a later one.
    /// </summary>
    static void Tap(DemoParts d, Vector2 at)
    {
        d.World.Input.SetPointer(at, true);
        d.World.Step(Dt);
        d.World.Input.SetPointer(at, false);
        d.World.Step(Dt);
    }
}
