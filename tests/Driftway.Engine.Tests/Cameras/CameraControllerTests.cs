/*
 * Checks the camera components by stepping a small world at 60 steps per second and reading where
 * the camera ends up. CameraController2D moves the camera object towards the weighted centre of
 * its targets, CameraForwardFocus adds a look-ahead, and CameraShake changes just the drawn offset
 * on the Camera. NewRig builds the shared set-up, with smoothing off by default so that positions
 * can be worked out exactly. Targets are plain scene objects that the tests move by hand between
 * steps.
 */
using System.Numerics;
using Driftway.Engine.Cameras;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Tests.Cameras;

public class CameraControllerTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// With smoothTime 0 the camera reaches its goal within one step. The camera starts at z = -10,
    /// which the follow test uses to show that depth is left alone.
    /// </summary>
    static (World World, CameraController2D Controller) NewRig(float smoothTime = 0f)
    {
        var world = new World { RethrowCallbackExceptions = true };
        var cam = world.CreateObject("camera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var controller = cam.AddComponent<CameraController2D>();
        controller.SmoothTime = smoothTime;
        return (world, controller);
    }

    static SceneObject Target(World world, Vector2 at)
    {
        var t = world.CreateObject("target");
        t.Position2D = at;
        return t;
    }

    /// <summary>
    /// Compares by distance, as positions go through float arithmetic; the default tolerance is a
    /// thousandth of a unit.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual, float tol = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Follows_the_influence_weighted_centre_per_axis_plus_offset()
    {
        var (world, controller) = NewRig();
        var a = Target(world, new Vector2(0, 0));
        var b = Target(world, new Vector2(10, 4));
        controller.AddTarget(a.Transform, horizontalInfluence: 1f, verticalInfluence: 1f);
        controller.AddTarget(b.Transform, horizontalInfluence: 3f, verticalInfluence: 1f);
        controller.Offset = new Vector2(0, 1);
        world.Step(Dt);
        // Each axis has its own weights: x = (0 * 1 + 10 * 3) / 4 = 7.5 and y = (0 * 1 + 4 * 1) /
        // 2 = 2, plus the offset of 1.
        Near(new Vector2(7.5f, 3f), controller.SceneObject.Position2D);
        Assert.Equal(-10f, controller.Transform.Position.Z);

        // A target with no vertical influence does not pull the camera up or down.
        controller.RemoveTarget(a.Transform);
        // b is already a target, so this replaces its influences. Had the old vertical weight
        // survived, y would go to 51. With no vertical weight left, y stays at 3.
        controller.AddTarget(b.Transform, 1f, 0f);
        b.Position2D = new Vector2(2, 50);
        world.Step(Dt);
        Near(new Vector2(2f, 3f), controller.SceneObject.Position2D);
    }

    [Fact]
    public void Smoothing_glides_towards_the_target_and_settles()
    {
        var (world, controller) = NewRig(smoothTime: 0.2f);
        var t = Target(world, new Vector2(0, 0));
        controller.AddTarget(t.Transform);
        // Settles the camera on the target at the origin first, so the jump that follows is what
        // the smoothing has to catch up with.
        world.Step(Dt);
        t.Position2D = new Vector2(5, 0);
        world.Step(Dt);
        float x = controller.SceneObject.Position2D.X;
        Assert.InRange(x, 0.01f, 1f);
        // 120 steps are 2 s, ten times the smooth time, enough to settle within 0.01.
        for (int i = 0; i < 120; i++) world.Step(Dt);
        Near(new Vector2(5, 0), controller.SceneObject.Position2D, 0.01f);
    }

    [Fact]
    public void A_transition_fades_a_target_in_and_out()
    {
        var (world, controller) = NewRig();
        var a = Target(world, new Vector2(0, 0));
        var b = Target(world, new Vector2(10, 0));
        controller.AddTarget(a.Transform);
        controller.AddTarget(b.Transform, transitionDuration: 1f);
        for (int i = 0; i < 30; i++) world.Step(Dt);
        // After 30 steps, 0.5 s of the 1 s fade, b weighs 0.5 against 1 for a: 10 * 0.5 / 1.5 is
        // about 3.33. The wider tolerance allows for a step more or less of fading.
        Near(new Vector2(10f * 0.5f / 1.5f, 0), controller.SceneObject.Position2D, 0.05f);
        for (int i = 0; i < 40; i++) world.Step(Dt);
        // 70 steps are past the full second, so both weigh 1 and the centre is 5.
        Near(new Vector2(5f, 0), controller.SceneObject.Position2D);

        // Returns true at once although the target stays and fades for 0.5 s. It leaves the list
        // when the fade ends, so the later call for the same target returns false.
        Assert.True(controller.RemoveTarget(b.Transform, transitionDuration: 0.5f));
        for (int i = 0; i < 40; i++) world.Step(Dt);
        Near(Vector2.Zero, controller.SceneObject.Position2D);
        Assert.Single(controller.Targets);
        Assert.False(controller.RemoveTarget(b.Transform));
    }

    [Fact]
    public void Destroyed_targets_are_dropped()
    {
        var (world, controller) = NewRig();
        var a = Target(world, new Vector2(2, 2));
        controller.AddTarget(a.Transform);
        world.Step(Dt);
        world.Destroy(a);
        world.Step(Dt);
        Assert.Empty(controller.Targets);
        // With no targets left the camera holds its last place instead of going back to the
        // origin.
        Near(new Vector2(2, 2), controller.SceneObject.Position2D);
    }

    [Theory]
    [InlineData(4f, 0f, 0.5f, 2f, 0f)]
    [InlineData(-3f, 3f, 0.5f, -1.5f, 1.5f)]
    [InlineData(0f, -8f, 1f, 0f, -3f)]   // capped at the longest look-ahead
    [InlineData(4f, 0f, 0f, 0f, 0f)]     // factor 0: no look-ahead
    public void Forward_focus_looks_ahead_in_the_moving_direction(float vx, float vy, float factor, float aheadX, float aheadY)
    {
        var (world, controller) = NewRig();
        var focus = controller.SceneObject.AddComponent<CameraForwardFocus>();
        // No smoothing, so the look-ahead appears and disappears within a step and can be compared
        // with exact numbers.
        focus.SmoothTime = 0f;
        focus.MaxDistance = 3f;
        focus.SpeedMultiplier = factor;
        var t = Target(world, Vector2.Zero);
        controller.AddTarget(t.Transform);
        var velocity = new Vector2(vx, vy);
        for (int i = 0; i < 30; i++)
        {
            // Moves by velocity * Dt per step, so the speed seen between steps equals the given
            // velocity. The look-ahead is that speed times the factor: 4 * 0.5 = 2. For -8 with
            // factor 1 the length 8 is cut to MaxDistance 3, with the direction kept.
            t.Position2D += velocity * Dt;
            world.Step(Dt);
        }
        Near(t.Position2D + new Vector2(aheadX, aheadY), controller.SceneObject.Position2D, 1e-2f);

        // Standing still, the look-ahead goes away.
        world.Step(Dt);
        Near(t.Position2D, controller.SceneObject.Position2D, 1e-2f);
    }

    [Fact]
    public void Bounds_keep_the_view_inside()
    {
        var (world, controller) = NewRig();
        var cam = controller.GetComponent<Camera>()!; // 540 x 960, size 5: half extents 2.8125 x 5
        controller.UseBounds = true;
        controller.Bounds = new WorldRect(new Vector2(-10, -20), new Vector2(10, 20));
        var t = Target(world, new Vector2(100, -100));
        controller.AddTarget(t.Transform);
        world.Step(Dt);
        // The centre stops a half extent short of each edge: 10 - 2.8125 = 7.1875 on x, and -20 +
        // 5 = -15 on y. The target lies far outside on both axes, so both are clamped.
        Near(new Vector2(10 - 2.8125f, -15), controller.SceneObject.Position2D);
        Assert.True(cam.VisibleWorldRect.Max.X <= 10.0001f);
    }

    [Fact]
    public void Shake_moves_the_drawn_view_only_and_fades_out()
    {
        var (world, controller) = NewRig();
        var cam = controller.GetComponent<Camera>()!;
        var shake = controller.SceneObject.AddComponent<CameraShake>();
        world.Step(Dt);
        // Taken before the shake and compared exactly later: a screen point must map to the same
        // world point during a shake, or input would jitter with the picture.
        var before = cam.ScreenToWorldPoint(new Vector2(100, 100));
        shake.Shake(0.5f, 0.3f);
        float biggest = 0f;
        // 20 steps are a third of a second, inside the 0.5 s shake. The 20 further steps below go
        // past its end, where the offset must be exactly zero.
        for (int i = 0; i < 20; i++)
        {
            world.Step(Dt);
            biggest = MathF.Max(biggest, cam.ShakeOffset.Length());
            // The strength is an upper limit on the length of the offset, not on each axis; the
            // small extra allows for rounding.
            Assert.True(cam.ShakeOffset.Length() <= 0.3f + 1e-4f);
        }
        Assert.True(biggest > 0.01f);
        Assert.Equal(before, cam.ScreenToWorldPoint(new Vector2(100, 100)));
        for (int i = 0; i < 20; i++) world.Step(Dt);
        Assert.False(shake.IsShaking);
        Assert.Equal(Vector2.Zero, cam.ShakeOffset);
    }
    // Two worlds from the same seed shake alike; only the share of the jitter the camera gets differs.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_scaled_shake_moves_the_view_by_its_share_and_draws_the_same_random_numbers(float scale)
    {
        var (fullWorld, fullController) = NewRig();
        var (scaledWorld, scaledController) = NewRig();
        var full = fullController.SceneObject.AddComponent<CameraShake>();
        var scaled = scaledController.SceneObject.AddComponent<CameraShake>();
        scaled.StrengthScale = scale;
        full.Shake(0.5f, 0.3f);
        scaled.Shake(0.5f, 0.3f);
        var fullCam = fullController.GetComponent<Camera>()!;
        var scaledCam = scaledController.GetComponent<Camera>()!;
        float biggest = 0f;
        for (int i = 0; i < 40; i++)
        {
            fullWorld.Step(Dt);
            scaledWorld.Step(Dt);
            biggest = MathF.Max(biggest, fullCam.ShakeOffset.Length());
            // Checked after each step, so the two shakes must match in direction and timing and
            // not merely in size.
            Near(fullCam.ShakeOffset * scale, scaledCam.ShakeOffset, 1e-5f);
        }
        Assert.True(biggest > 0.01f);
        // Equal next values mean both worlds drew equally often, even at scale 0. Skipping the
        // draws for a still view would shift the random numbers the rest of the game gets.
        Assert.Equal(fullWorld.Random.Value, scaledWorld.Random.Value);
    }

    [Fact]
    public void Turning_the_scale_down_mid_shake_stills_the_view_at_once_and_up_again_brings_the_rest_back()
    {
        var (world, controller) = NewRig();
        var cam = controller.GetComponent<Camera>()!;
        var shake = controller.SceneObject.AddComponent<CameraShake>();
        shake.Shake(1f, 0.3f);
        for (int i = 0; i < 5; i++) world.Step(Dt);
        Assert.NotEqual(Vector2.Zero, cam.ShakeOffset);

        shake.StrengthScale = 0f;
        // No step lies between the assignment and this check, so setting the scale has to update
        // the camera's offset itself.
        Assert.Equal(Vector2.Zero, cam.ShakeOffset);
        for (int i = 0; i < 10; i++)
        {
            world.Step(Dt);
            Assert.Equal(Vector2.Zero, cam.ShakeOffset);
        }
        // 15 steps are 0.25 s of the 1 s shake: at scale 0 the shake is hidden, not ended, and its
        // time goes on running.
        Assert.True(shake.IsShaking);

        shake.StrengthScale = 1f;
        // The offset is looked at after a further step, with most of the second still to run, so
        // the remaining shake shows again without a new call to Shake.
        world.Step(Dt);
        Assert.NotEqual(Vector2.Zero, cam.ShakeOffset);
    }
}
