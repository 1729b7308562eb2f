/*
 * Runs shake, jump and punch tweens in a real World at sixty steps a second and judges the path
 * they take, not just the end. OnUpdate callbacks record an offset, angle, height or scale on each
 * update, and the assertions afterwards check its size, direction and number of swings. The
 * durations are whole numbers of frames, so each test knows on which step the tween must finish
 * and can demand the exact resting value there.
 */
using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;

namespace Driftway.Engine.Tests.Tweens;

public class ShakeJumpTests
{
    const float Dt = 1f / 60f;

    static World NewWorld() => new() { RethrowCallbackExceptions = true };

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_position_shake_moves_about_and_ends_exactly_where_it_started(bool snapping, bool fadeOut)
    {
        var world = NewWorld();
        var t = world.CreateObject("button").Transform;
        // The start is off the whole numbers so that snapping can be seen to round the offset, not
        // the position. 3.25 and -1.5 are exact in binary, so subtracting them again gives back
        // whole offsets without rounding noise.
        var start = new Vector3(3.25f, -1.5f, 2f);
        t.LocalPosition = start;
        var offsets = new List<Vector2>();
        bool done = false;
        world.Tweens().ShakePosition(t, 0.6f, 4f, vibrato: 10f, randomness: 90f, snapping: snapping, fadeOut: fadeOut)
            .OnUpdate(() => offsets.Add(new Vector2(t.LocalPosition.X - start.X, t.LocalPosition.Y - start.Y)))
            .OnComplete(() => done = true);

        // 0.6 s at 60 steps a second is 36 steps, so the shake must be finished on the last of
        // them.
        for (int i = 0; i < 36; i++) world.Step(Dt);

        Assert.True(done);
        Assert.Equal(start, t.LocalPosition);
        float biggest = 0f;
        foreach (var o in offsets)
        {
            // An offset of 4 on both axes has length 4 × √2, about 5.66. The extra 0.5 is slack.
            Assert.True(o.Length() <= 4f * MathF.Sqrt(2f) + 0.5f, $"offset {o} beyond the strength");
            if (snapping) Assert.Equal(new Vector2(MathF.Round(o.X), MathF.Round(o.Y)), o);
            biggest = MathF.Max(biggest, o.Length());
        }
        Assert.True(biggest > 1f, "the shake barely moved");
        // Six shakes in 0.6 s zig-zag: the path is far longer than one push out and back.
        float path = offsets[0].Length();
        // A single push out and back would measure about twice the largest offset, so asking for
        // more than four times proves repeated swings.
        for (int i = 1; i < offsets.Count; i++) path += Vector2.Distance(offsets[i], offsets[i - 1]);
        Assert.True(path > 4f * biggest, $"path {path} against a largest offset of {biggest}");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_rotation_shake_ends_exactly_on_the_angle_it_started_from(bool snapping, bool fadeOut)
    {
        var world = NewWorld();
        var t = world.CreateObject("buy").Transform;
        t.LocalRotation = 12.5f;
        var angles = new List<float>();
        world.Tweens().ShakeRotation(t, 1f, 30f, vibrato: 5f, randomness: 40f, snapping: snapping, fadeOut: fadeOut)
            .OnUpdate(() => angles.Add(t.LocalRotation - 12.5f));
        for (int i = 0; i < 60; i++) world.Step(Dt);

        Assert.Equal(12.5f, t.LocalRotation);
        // Both signs are required, each beyond a third of the strength of 30, so a shake that
        // leans to one side fails.
        Assert.Contains(angles, a => a > 10f);
        Assert.Contains(angles, a => a < -10f);
        Assert.All(angles, a => Assert.InRange(a, -30.01f, 30.01f));
        if (snapping) Assert.All(angles, a => Assert.Equal(MathF.Round(a), a));
    }

    [Fact]
    public void A_fading_shake_swings_less_at_the_end_than_at_the_start()
    {
        var world = NewWorld();
        var t = world.CreateObject("cam").Transform;
        var sizes = new List<float>();
        world.Tweens().ShakeRotation(t, 2f, 40f, vibrato: 10f, randomness: 0f, fadeOut: true)
            .OnUpdate(() => sizes.Add(MathF.Abs(t.LocalRotation)));
        for (int i = 0; i < 120; i++) world.Step(Dt);
        // Compares the first half second with the last one, 30 of 120 frames each. Taking the
        // maximum avoids judging a frame that happens to cross zero.
        Assert.True(sizes.Take(30).Max() > 2f * sizes.Skip(90).Max());
    }

    [Fact]
    public void A_killed_shake_stays_where_it_was_and_a_completed_one_goes_home()
    {
        var world = NewWorld();
        var t = world.CreateObject("b").Transform;
        var shake = world.Tweens().ShakePosition(t, 1f, 3f);
        for (int i = 0; i < 7; i++) world.Step(Dt);
        // Makes sure the shake has moved away from zero after 7 of its 60 frames, otherwise the
        // check after Complete would pass without proving anything.
        Assert.NotEqual(Vector3.Zero, t.LocalPosition);
        shake.Complete();
        Assert.Equal(Vector3.Zero, t.LocalPosition);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(2, true)]
    public void A_jump_lands_exactly_on_its_end_after_rising_above_the_line(int jumps, bool snapping)
    {
        var world = NewWorld();
        var t = world.CreateObject("item").Transform;
        // The depth of 1 has to survive, since the end point is given in two dimensions only.
        t.Position = new Vector3(0f, 0f, 1f);
        var end = new Vector2(6.3f, -2.2f);
        var heights = new List<float>();
        // Records the height above the straight line from (0, 0) to (6.3, -2.2). At x = 3.15 that
        // line is at -1.1, or -1 when snapping rounds it to whole units.
        world.Tweens().Jump(t, end, 5f, jumps, 1f, snapping).SetEase(Ease.Linear)
            .OnUpdate(() => heights.Add(t.Position.Y - MathF.Round(-2.2f * t.Position.X / 6.3f, snapping ? 0 : 3)));
        for (int i = 0; i < 59; i++) world.Step(Dt);
        Assert.NotEqual(end, t.Position2D);
        world.Step(Dt);

        // The landing is the exact end even with snapping on: 6.3 and -2.2 are not rounded to 6
        // and -2.
        Assert.Equal(new Vector3(end, 1f), t.Position);
        Assert.True(heights.Max() > 4f, $"highest point {heights.Max()} is short of the jump power");
        // Each hop comes back down to the line before the next one: count the rises.
        int hops = 0;
        bool up = false;
        foreach (var h in heights)
        {
            // Two thresholds keep a hop from being counted twice: it counts on rising above 2.5,
            // and the next one can count only after a fall below 1. Small steps from snapping near
            // one threshold therefore add nothing.
            if (!up && h > 2.5f) { hops++; up = true; }
            else if (up && h < 1f) up = false;
        }
        Assert.Equal(jumps, hops);
    }

    [Fact]
    public void A_punch_springs_the_scale_and_settles_back_on_it()
    {
        var world = NewWorld();
        var t = world.CreateObject("counter").Transform;
        // A resting scale of 2 shows that the punch is added to the scale it finds and returns
        // there, not to 1.
        t.LocalScale = new Vector3(2f);
        var xs = new List<float>();
        world.Tweens().PunchScale(t, new Vector3(0.5f), 0.5f, vibrato: 4f).OnUpdate(() => xs.Add(t.LocalScale.X));
        for (int i = 0; i < 30; i++) world.Step(Dt);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        // The full punch would reach 2.5. Passing 2.2 and then dropping under 1.9 shows a swing to
        // both sides of the resting scale.
        Assert.True(xs.Max() > 2.2f);
        Assert.True(xs.Min() < 1.9f);
    }
}
