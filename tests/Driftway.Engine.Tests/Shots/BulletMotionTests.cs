using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.Shots;

namespace Driftway.Engine.Tests.Shots;

/// <summary>How one bullet moves: every frame goes through the pool's own loop.</summary>
public class BulletMotionTests
{
    const float Precision = 1e-4f;

    /// <summary>A bullet at the origin shot with the given settings (everything else off).</summary>
    static (BulletPool Pool, int Slot) Fire(float speed = 1f, float angle = 0f, float accelSpeed = 0f, float accelTurn = 0f,
        bool homing = false, Transform? target = null, float homingAngleSpeed = 0f,
        bool sinWave = false, float sinWaveSpeed = 0f, float sinWaveRangeSize = 0f, bool sinWaveInverse = false,
        bool pause = false, float pauseTime = 0f, float resumeTime = 0f,
        bool autoRelease = false, float autoReleaseTime = 0f, AXIS axis = AXIS.X_AND_Y,
        bool useMax = false, float max = 0f, bool useMin = false, float min = 0f, Vector3 at = default)
    {
        var pool = new BulletPool(4);
        int slot = pool.Spawn(at);
        Assert.True(pool.Shot(slot, null, speed, angle, accelSpeed, accelTurn, homing, target, homingAngleSpeed,
            sinWave, sinWaveSpeed, sinWaveRangeSize, sinWaveInverse, pause, pauseTime, resumeTime,
            autoRelease, autoReleaseTime, axis, false, useMax, max, useMin, min));
        return (pool, slot);
    }

    static void Frames(BulletPool pool, int frames, float dt, float frameDelta = 1f)
    {
        for (int i = 0; i < frames; i++) pool.Step(dt, frameDelta);
    }

    public static TheoryData<float, float, bool, float, bool, float, int, float, float> SpeedCases => new()
    {
        // speed, accel, cap on, cap, floor on, floor, frames of 0.5 s, speed after, distance flown
        // 2 speeding up by 1 a second under a cap of 3: 2.5, 3, then held at 3.
        { 2f, 1f, true, 3f, false, 0f, 3, 3f, 1.25f + 1.5f + 1.5f },
        // no cap: it keeps growing
        { 2f, 1f, false, 3f, false, 0f, 3, 3.5f, 1.25f + 1.5f + 1.75f },
        // braking to a floor of 1
        { 2f, -2f, false, 0f, true, 1f, 3, 1f, 0.5f + 0.5f + 0.5f },
        // braking with no floor runs backwards
        { 1f, -2f, false, 0f, false, 0f, 2, -1f, 0f - 0.5f },
        // a floor above the cap: the cap comes first, the floor has the last word
        { 5f, 0f, true, 2f, true, 3f, 1, 3f, 1.5f },
        // speed 0 stays still
        { 0f, 0f, false, 0f, false, 0f, 4, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(SpeedCases))]
    public void Speed_grows_by_its_acceleration_then_is_capped_then_floored(float speed, float accel, bool useMax, float max,
        bool useMin, float min, int frames, float speedAfter, float distance)
    {
        var (pool, slot) = Fire(speed, accelSpeed: accel, useMax: useMax, max: max, useMin: useMin, min: min);
        Frames(pool, frames, 0.5f);
        Assert.Equal(speedAfter, pool.GetSpeed(slot), Precision);
        Assert.Equal(new Vector3(0f, distance, 0f), pool.GetPosition(slot));
    }

    public static TheoryData<float, float, float, float> PauseCases => new()
    {
        // pause, resume, height at t = 1.75, height at t = 2.0 (speed 1, frames of 0.25 s)
        { 1f, 2f, 0.75f, 1.0f },     // still from t = 1 until t = 2
        { 1f, 1f, 1.75f, 2.0f },     // resume not after pause: no pause at all
        { 2f, 1f, 1.75f, 2.0f },
        { -1f, 2f, 1.75f, 2.0f },    // a pause before the shot: none
        { 0f, 0.5f, 1.5f, 1.75f },   // a pause from the shot itself
    };

    [Theory]
    [MemberData(nameof(PauseCases))]
    public void A_pause_window_stops_the_bullet_from_pause_time_until_resume_time(float pauseTime, float resumeTime, float at175, float at200)
    {
        var (pool, slot) = Fire(1f, pause: true, pauseTime: pauseTime, resumeTime: resumeTime);
        Frames(pool, 7, 0.25f);
        Assert.Equal(at175, pool.GetPosition(slot).Y, Precision);
        pool.Step(0.25f, 1f);
        Assert.Equal(at200, pool.GetPosition(slot).Y, Precision);
    }

    [Fact]
    public void A_paused_bullet_neither_turns_nor_changes_speed_nor_counts_sine_frames()
    {
        var (pool, slot) = Fire(2f, accelSpeed: 1f, accelTurn: 90f, pause: true, pauseTime: 0f, resumeTime: 10f);
        Frames(pool, 5, 0.1f);
        Assert.Equal(2f, pool.GetSpeed(slot));
        Assert.Equal(0f, pool.GetHeading(slot));
        Assert.Equal(Vector3.Zero, pool.GetPosition(slot));
        Assert.Equal(0.5f, pool.GetTimeCount(slot), Precision);

        var (sine, s) = Fire(1f, sinWave: true, sinWaveSpeed: 10f, sinWaveRangeSize: 30f, pause: true, pauseTime: 0f, resumeTime: 10f);
        Frames(sine, 5, 0.1f);
        Assert.Equal(0f, sine.GetFrameCount(s));
    }

    public static TheoryData<bool, float, float, float, int> LifetimeCases => new()
    {
        // pause on, pause, resume, lifetime, the frame (of 0.25 s) at which the bullet is gone
        { false, 0f, 0f, 1f, 4 },
        { true, 1f, 3f, 2f, 8 },     // the lifetime ends inside the pause window: released all the same
        { true, 1f, 3f, 0.5f, 2 },   // ends before the pause begins
        { true, 0f, 0.25f, 0.25f, 1 }, // ends as the pause begins
    };

    [Theory]
    [MemberData(nameof(LifetimeCases))]
    public void The_lifetime_is_checked_before_the_pause_window(bool pause, float pauseTime, float resumeTime, float lifetime, int goneAt)
    {
        var (pool, slot) = Fire(1f, pause: pause, pauseTime: pauseTime, resumeTime: resumeTime, autoRelease: true, autoReleaseTime: lifetime);
        Frames(pool, goneAt - 1, 0.25f);
        Assert.True(pool.IsLive(slot));
        pool.Step(0.25f, 1f);
        Assert.False(pool.IsLive(slot));
        Assert.Equal(0, pool.Count);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(true, -1f)]
    public void Without_a_lifetime_a_bullet_flies_on(bool autoRelease, float lifetime)
    {
        var (pool, slot) = Fire(1f, autoRelease: autoRelease, autoReleaseTime: lifetime);
        Frames(pool, 600, 1f / 60f);
        Assert.True(pool.IsLive(slot));
        Assert.Equal(10f, pool.GetPosition(slot).Y, 1e-3f);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(25f, false)]
    [InlineData(0f, true)]
    [InlineData(-40f, true)]
    public void A_sine_wave_swings_fifteen_degrees_each_side_with_a_period_of_about_63_timer_frames(float angle, bool inverse)
    {
        var (pool, slot) = Fire(1f, angle, sinWave: true, sinWaveSpeed: 10f, sinWaveRangeSize: 30f, sinWaveInverse: inverse);
        var swing = new List<float>();
        for (int i = 0; i < 400; i++)
        {
            pool.Step(1f / 60f, 1f);
            swing.Add(pool.GetHeading(slot) - angle);
        }
        Assert.InRange(swing.Min(), -15.001f, -14.9f);
        Assert.InRange(swing.Max(), 14.9f, 15.001f);
        // The first frame's phase is 0; the next one leans to the positive side, or the negative with the inverse.
        Assert.Equal(0f, swing[0], Precision);
        Assert.Equal(inverse ? -1 : 1, MathF.Sign(swing[1]));

        // Upward crossings of the middle line, a full swing apart.
        var rising = new List<int>();
        for (int i = 1; i < swing.Count; i++)
            if (swing[i - 1] < 0f && swing[i] >= 0f) rising.Add(i);
        Assert.True(rising.Count >= 4);
        for (int k = 1; k < rising.Count; k++) Assert.InRange(rising[k] - rising[k - 1], 62, 64);
        Assert.InRange((rising[^1] - rising[0]) / (float)(rising.Count - 1), 62.3f, 63.3f);
    }

    [Theory]
    [InlineData(AXIS.X_AND_Y)]
    [InlineData(AXIS.X_AND_Z)]
    public void A_sine_swing_is_laid_on_the_base_angle_in_the_bullets_own_plane(AXIS axis)
    {
        var (pool, slot) = Fire(1f, 5f, sinWave: true, sinWaveSpeed: 10f, sinWaveRangeSize: 30f, axis: axis);
        pool.SetBaseAngle(slot, 30f);
        pool.Step(1f / 60f, 1f);
        pool.Step(1f / 60f, 1f);
        float swing = 5f + 15f * MathF.Sin(10f * 1f / 100f);
        var euler = pool.GetEuler(slot);
        if (axis == AXIS.X_AND_Z) Assert.Equal(30f - swing, euler.Y, 1e-4f);
        else Assert.Equal(30f + swing, euler.Z, 1e-4f);
    }

    [Fact]
    public void The_sine_phase_counts_timer_frames_not_seconds()
    {
        // Two timer frames per step: the swing is as far along after 20 steps as after 40 single frames.
        var (doubled, a) = Fire(1f, sinWave: true, sinWaveSpeed: 10f, sinWaveRangeSize: 30f);
        var (single, b) = Fire(1f, sinWave: true, sinWaveSpeed: 10f, sinWaveRangeSize: 30f);
        Frames(doubled, 21, 1f / 60f, 2f);
        Frames(single, 41, 1f / 60f, 1f);
        Assert.Equal(42f, doubled.GetFrameCount(a));
        Assert.Equal(single.GetHeading(b), doubled.GetHeading(a), Precision);
    }

    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(10f, 0f)]
    [InlineData(0f, 0f)]
    public void A_sine_wave_without_speed_or_range_keeps_its_heading_but_advances_its_angle_and_frames(float sinSpeed, float range)
    {
        var (pool, slot) = Fire(1f, 20f, accelTurn: 6f, sinWave: true, sinWaveSpeed: sinSpeed, sinWaveRangeSize: range);
        Frames(pool, 10, 0.5f);
        Assert.Equal(20f, pool.GetHeading(slot));
        Assert.Equal(20f + 6f * 5f, pool.GetAngle(slot), Precision);
        Assert.Equal(10f, pool.GetFrameCount(slot));
        // Flies straight along its first heading.
        var d = BulletPool.Direction(20f) * 5f;
        Assert.Equal(d.X, pool.GetPosition(slot).X, Precision);
        Assert.Equal(d.Y, pool.GetPosition(slot).Y, Precision);
    }

    [Fact]
    public void A_sine_wave_with_constant_turn_swings_around_a_turning_angle()
    {
        var (pool, slot) = Fire(1f, 0f, accelTurn: 60f, sinWave: true, sinWaveSpeed: 10f, sinWaveRangeSize: 30f);
        // 1 s: the angle has turned 60 degrees and the phase is 60 frames (sin 6 rad, before this frame's count).
        Frames(pool, 60, 1f / 60f);
        Assert.Equal(60f, pool.GetAngle(slot), 1e-3f);
        Assert.Equal(60f + 15f * MathF.Sin(10f * 59f / 100f), pool.GetHeading(slot), 1e-3f);
    }

    public static TheoryData<float, float, float, float, int, float> HomingCases => new()
    {
        // start heading, target heading (far away), turn speed a second, frame seconds, frames, heading after
        { 0f, 90f, 45f, 0.5f, 2, 45f },
        { 0f, 90f, 45f, 0.5f, 4, 90f },
        { 0f, 90f, 45f, 0.5f, 10, 90f },     // stays on the target, never past it
        { 0f, 90f, 1000f, 0.1f, 1, 90f },    // a turn bigger than the gap lands on it exactly
        { 350f, 10f, 10f, 1f, 1, 360f },     // the short way across north
        { 10f, 350f, 10f, 1f, 1, 0f },
        { 0f, 270f, 30f, 1f, 1, -30f },      // the target to the right: turns clockwise
        { 0f, 180f, 30f, 1f, 7, 180f },      // straight behind: turns one way and settles
    };

    [Theory]
    [MemberData(nameof(HomingCases))]
    public void Homing_turns_towards_the_target_the_short_way_and_never_overshoots(float start, float targetHeading, float turn, float dt, int frames, float after)
    {
        var world = new World();
        var target = world.CreateObject("target").Transform;
        var far = BulletPool.Direction(targetHeading) * 1e6f;
        target.Position = new Vector3(far, 0f);
        var (pool, slot) = Fire(0f, start, homing: true, target: target, homingAngleSpeed: turn);
        float previousGap = MathF.Abs(Driftway.Engine.Mathematics.MathUtil.DeltaAngle(start, targetHeading));
        for (int i = 0; i < frames; i++)
        {
            pool.Step(dt, 1f);
            float gap = MathF.Abs(Driftway.Engine.Mathematics.MathUtil.DeltaAngle(pool.GetHeading(slot), targetHeading));
            Assert.True(gap <= previousGap + Precision, $"frame {i}: the gap grew from {previousGap} to {gap}");
            previousGap = gap;
        }
        Assert.Equal(0f, Driftway.Engine.Mathematics.MathUtil.DeltaAngle(after, pool.GetHeading(slot)), 1e-3f);
    }

    [Fact]
    public void Homing_follows_a_moving_target()
    {
        var world = new World();
        var target = world.CreateObject("target").Transform;
        target.Position = new Vector3(0f, 10f, 0f);
        var (pool, slot) = Fire(0f, 0f, homing: true, target: target, homingAngleSpeed: 90f);
        pool.Step(0.1f, 1f);
        Assert.Equal(0f, pool.GetHeading(slot), Precision);
        target.Position = new Vector3(-10f, 0f, 0f);
        pool.Step(0.1f, 1f);
        Assert.Equal(9f, pool.GetHeading(slot), Precision);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 90f)]
    [InlineData(true, -5f)]
    public void Homing_without_a_target_or_turn_flies_straight_and_keeps_its_speed_rules(bool withTarget, float turn)
    {
        var world = new World();
        var target = world.CreateObject("target").Transform;
        target.Position = new Vector3(-5f, 0f, 0f);
        var (pool, slot) = Fire(1f, 0f, accelSpeed: 1f, accelTurn: 50f, homing: true, target: withTarget ? target : null,
            homingAngleSpeed: turn, useMax: true, max: 1.5f);
        Frames(pool, 4, 0.5f);
        Assert.Equal(0f, pool.GetHeading(slot));
        Assert.Equal(1.5f, pool.GetSpeed(slot));
        Assert.Equal(0.75f + 0.75f + 0.75f + 0.75f, pool.GetPosition(slot).Y, Precision);
    }

    [Fact]
    public void A_constant_turn_shows_in_the_path_one_frame_later()
    {
        var (pool, slot) = Fire(1f, 0f, accelTurn: 90f);
        pool.Step(0.5f, 1f);
        // The first frame flies along the heading the shot gave; the turn comes after.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), pool.GetPosition(slot));
        Assert.Equal(45f, pool.GetHeading(slot));
        pool.Step(0.5f, 1f);
        var p = pool.GetPosition(slot);
        Assert.Equal(-0.5f * MathF.Sqrt(0.5f), p.X, Precision);
        Assert.Equal(0.5f + 0.5f * MathF.Sqrt(0.5f), p.Y, Precision);
        Assert.Equal(90f, pool.GetHeading(slot));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    [InlineData(200f)]
    public void A_bullet_flies_along_the_up_axis_of_its_rotation(float angle)
    {
        var (pool, slot) = Fire(2f, angle);
        pool.Step(0.5f, 1f);
        var world = new World();
        var t = world.CreateObject("probe").Transform;
        t.LocalEulerAngles = pool.GetEuler(slot);
        var moved = pool.GetPosition(slot);
        Assert.Equal(t.Up.X, moved.X, Precision);
        Assert.Equal(t.Up.Y, moved.Y, Precision);
        Assert.Equal(angle, pool.GetEuler(slot).Z);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-60f)]
    public void In_the_x_and_z_plane_a_bullet_flies_along_its_forward_axis_and_turns_about_y_reversed(float angle)
    {
        var (pool, slot) = Fire(2f, angle, accelTurn: 30f, axis: AXIS.X_AND_Z, at: new Vector3(0f, 3f, 0f));
        var euler = pool.GetEuler(slot);
        Assert.Equal(-angle, euler.Y);
        var world = new World();
        var t = world.CreateObject("probe").Transform;
        t.LocalEulerAngles = euler;
        var forward = t.Forward;
        pool.Step(0.5f, 1f);
        var p = pool.GetPosition(slot);
        Assert.Equal(forward.X, p.X, Precision);
        Assert.Equal(3f, p.Y);
        Assert.Equal(forward.Z, p.Z, Precision);
        // The turn of 30 a second goes against the Y angle.
        Assert.Equal(-angle - 15f, pool.GetEuler(slot).Y, Precision);
    }

    [Fact]
    public void Homing_in_the_x_and_z_plane_steers_by_x_and_z()
    {
        var world = new World();
        var target = world.CreateObject("target").Transform;
        target.Position = new Vector3(-100f, 50f, 0f); // to the −x side, level with the bullet in z
        var (pool, slot) = Fire(0f, 0f, homing: true, target: target, homingAngleSpeed: 30f, axis: AXIS.X_AND_Z);
        pool.Step(1f, 1f);
        Assert.Equal(30f, pool.GetHeading(slot), Precision);
        Assert.Equal(-30f, pool.GetEuler(slot).Y, Precision);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(1f, 0f, 270f)]
    [InlineData(1f, 1f, 315f)]
    public void The_angle_between_two_positions_is_measured_from_up_in_0_to_360(float dx, float dy, float expected)
        => Assert.Equal(expected, BulletPool.AngleTo(new Vector2(5f, 5f), new Vector2(5f + dx, 5f + dy)), Precision);
}
