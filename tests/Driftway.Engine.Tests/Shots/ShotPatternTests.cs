/*
 * Checks the angles, speeds and other settings that shot patterns hand to their bullets. A test
 * puts a pattern into a ShotRig, runs the controller's list once without looping, and compares the
 * recorded shots with expected values; some also read the bullet pool to see the angle a bullet
 * really flies at. Angles are in degrees and grow counterclockwise from straight up: 90 is left,
 * 180 down and 270 right. Expected arrays list the bullets in firing order, one volley after
 * another.
 */
using System.Numerics;
using Driftway.Engine.Shots;

namespace Driftway.Engine.Tests.Shots;

/// <summary>Where each pattern points its bullets, volley by volley.</summary>
public class ShotPatternTests
{
    /// <summary>
    /// Looping is turned off because a second pass through the list would add its bullets to the
    /// record and break the comparison. The seconds only need to be long enough for the last
    /// volley, since nothing fires after the list ends.
    /// </summary>
    static ShotRig Run(ShotPattern pattern, float seconds = 5f)
    {
        var rig = new ShotRig().With(pattern);
        rig.Controller.loop = false;
        rig.Controller.StartShotRoutine();
        rig.Seconds(seconds);
        return rig;
    }

    /// <summary>
    /// The lengths are compared first, so a missing or extra bullet fails before the loop can index
    /// past the end. Angles are not wrapped to a full turn: -15 and 345 count as different.
    /// </summary>
    static void AssertAngles(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], actual[i], 1e-3f);
    }

    /// <summary>
    /// Each read builds new patterns, which matters because a pattern can belong to only one
    /// controller. A spread is centred on the angle: five bullets over 60 around 180 start at 150
    /// and go up by 60 / 4 = 15. A circle divides 360 by its count, so four bullets from 10 stand
    /// 90 apart. A spiral's arms share the full turn and each volley adds stepAngle; with
    /// reverseEvery the sign of the step flips after each leg, so 200 is followed by 190.
    /// </summary>
    public static TheoryData<ShotPattern, float[]> Geometry => new()
    {
        { new NWayShot { count = 5, angle = 180f, spread = 60f }, [150f, 165f, 180f, 195f, 210f] },
        { new NWayShot { count = 1, angle = 170f, spread = 60f }, [170f] },
        { new NWayShot { count = 3, angle = 180f, spread = 20f, volleys = 2, shiftPerVolley = 5f }, [170f, 180f, 190f, 175f, 185f, 195f] },
        { new CircleShot { count = 4, angle = 10f }, [10f, 100f, 190f, 280f] },
        { new CircleShot { count = 3, angle = 0f, volleys = 2, shiftPerVolley = 60f }, [0f, 120f, 240f, 60f, 180f, 300f] },
        { new CircleShot { count = 0 }, [] },
        { new SpiralShot { arms = 1, startAngle = 180f, stepAngle = 10f, volleys = 4 }, [180f, 190f, 200f, 210f] },
        { new SpiralShot { arms = 2, startAngle = 0f, stepAngle = -15f, volleys = 3 }, [0f, 180f, -15f, 165f, -30f, 150f] },
        // Legs of three volleys: out, back past the start, out again.
        { new SpiralShot { arms = 1, startAngle = 180f, stepAngle = 10f, volleys = 8, reverseEvery = 3 }, [180f, 190f, 200f, 190f, 180f, 170f, 180f, 190f] },
        { new SineWaveShot { count = 3, angle = 180f, spread = 40f }, [160f, 180f, 200f] },
        { new HomingShot { count = 2, angle = 180f, spread = 90f }, [135f, 225f] },
    };

    [Theory]
    [MemberData(nameof(Geometry))]
    public void Each_pattern_fires_its_count_at_its_angles(ShotPattern pattern, float[] angles)
        => AssertAngles(angles, Run(pattern).Angles());

    /// <summary>
    /// The offset (3, -3) points down and to the right, which is 225; a spread of 20 over three
    /// bullets puts the outer two 10 to either side. An offset of (-4, 0) points left, at 90.
    /// </summary>
    public static TheoryData<float, float, float[]> Aims => new()
    {
        // target offset, spread, angles for three bullets
        { 3f, -3f, [215f, 225f, 235f] },
        { 0f, -5f, [170f, 180f, 190f] },
        { -4f, 0f, [80f, 90f, 100f] },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void A_lock_on_shot_spreads_its_bullets_around_the_line_to_the_target(float dx, float dy, float[] angles)
    {
        var rig = new ShotRig().With(new LockOnShot { count = 3, spread = 20f });
        // The shooter stands away from the origin, so the angles come out right only if the aim
        // uses the difference between the two positions and not the target's position alone.
        rig.Controller.Transform.Position = new Vector3(1f, 2f, 0f);
        var target = rig.World.CreateObject("craft").Transform;
        target.Position = new Vector3(1f + dx, 2f + dy, 0f);
        rig.Controller.target = target;
        rig.Controller.loop = false;
        rig.Controller.StartShotRoutine();
        rig.Step();
        AssertAngles(angles, rig.Angles());
    }

    [Fact]
    public void A_lock_on_shot_aims_again_at_every_volley_unless_told_to_keep_its_first_aim()
    {
        foreach (bool every in new[] { true, false })
        {
            var rig = new ShotRig().With(new LockOnShot { count = 1, volleys = 2, interval = 0.5f, aimEveryVolley = every });
            var target = rig.World.CreateObject("craft").Transform;
            target.Position = new Vector3(0f, -5f, 0f);
            rig.Controller.target = target;
            rig.Controller.loop = false;
            rig.Controller.StartShotRoutine();
            // With no delay the first volley leaves in this step, while the craft is straight
            // below. Moving it to the right before the second volley makes a new aim 270, while a
            // kept first aim stays at 180.
            rig.Step();
            target.Position = new Vector3(5f, 0f, 0f);
            rig.Seconds(1f);
            AssertAngles(every ? [180f, 270f] : [180f, 180f], rig.Angles());
        }
    }

    [Fact]
    public void Without_a_target_a_lock_on_shot_fires_straight_down()
        => AssertAngles([180f], Run(new LockOnShot { count = 1 }).Angles());

    /// <summary>
    /// A lock-on angle already points at the target in world terms, so adding the controller's 30
    /// degrees would turn the shot off it. The lock-on bullet therefore keeps base 0 and heading
    /// 180 even with inheritAngle set, while the other pattern gets base 30 and heading 30 + 180 =
    /// 210.
    /// </summary>
    [Fact]
    public void A_lock_on_shot_ignores_the_controllers_turn_while_other_patterns_inherit_it()
    {
        foreach (ShotPattern pattern in new ShotPattern[] { new LockOnShot { count = 1, inheritAngle = true }, new NWayShot { count = 1, angle = 180f, inheritAngle = true } })
        {
            var rig = new ShotRig().With(pattern);
            rig.Controller.Transform.LocalRotation = 30f;
            var target = rig.World.CreateObject("craft").Transform;
            target.Position = new Vector3(0f, -5f, 0f);
            rig.Controller.target = target;
            rig.Controller.loop = false;
            rig.Controller.StartShotRoutine();
            rig.Step();
            var pool = rig.Bullets.Pool;
            Assert.Equal(1, pool.Count);
            bool lockOn = pattern.IsLockOn;
            // GetBaseAngle takes a slot, so SlotAt first translates the position in the live list;
            // Headings is indexed by that position directly.
            Assert.Equal(lockOn ? 0f : 30f, pool.GetBaseAngle(pool.SlotAt(0)));
            Assert.Equal(lockOn ? 180f : 210f, pool.Headings[0], 1e-3f);
        }
    }

    [Theory]
    [InlineData(AXIS.X_AND_Y, false, 0f, 0f)]
    [InlineData(AXIS.X_AND_Y, true, 25f, 0f)]
    [InlineData(AXIS.X_AND_Z, true, 0f, 40f)]
    [InlineData(AXIS.X_AND_Z, false, 0f, 0f)]
    public void An_inherited_angle_is_the_controllers_turn_in_the_bullets_own_plane(AXIS axis, bool inherit, float baseXY, float baseXZ)
    {
        var rig = new ShotRig().With(new NWayShot { count = 1, angle = 10f, inheritAngle = inherit, axisMove = axis });
        // The two turns differ so that picking the wrong axis shows up. In X_AND_Y the base is the
        // z turn, giving 25 + 10 = 35; in X_AND_Z it is the y turn, giving 40 - 10 = 30. Without
        // inheritance the base is 0 in both planes.
        rig.Controller.Transform.LocalEulerAngles = new Vector3(0f, 40f, 25f);
        rig.Controller.loop = false;
        rig.Controller.StartShotRoutine();
        rig.Step();
        var pool = rig.Bullets.Pool;
        int slot = pool.SlotAt(0);
        float expectedBase = axis == AXIS.X_AND_Z ? baseXZ : baseXY;
        Assert.Equal(expectedBase, pool.GetBaseAngle(slot));
        // X_AND_Y: Euler z = base + angle. X_AND_Z: Euler y = base - angle.
        var euler = pool.GetEuler(slot);
        if (axis == AXIS.X_AND_Z) Assert.Equal(expectedBase - 10f, euler.Y, 1e-4f);
        else Assert.Equal(expectedBase + 10f, euler.Z, 1e-4f);
    }

    [Fact]
    public void A_random_spread_stays_within_its_cone_and_speed_range_and_is_not_all_alike()
    {
        var rig = Run(new RandomSpreadShot { count = 40, angle = 180f, spread = 60f, speed = 2f, speedMax = 4f });
        Assert.Equal(40, rig.Shots.Count);
        Assert.All(rig.Shots, s => Assert.InRange(s.Angle, 150f, 210f));
        Assert.All(rig.Shots, s => Assert.InRange(s.Speed, 2f, 4f));
        // Random values may repeat now and then, so the test asks for more than 30 different ones
        // among 40 and not for 40.
        Assert.True(rig.Shots.Select(s => s.Angle).Distinct().Count() > 30);
        Assert.True(rig.Shots.Select(s => s.Speed).Distinct().Count() > 30);

        // When speedMax lies below speed there is no range to draw from, and each bullet gets
        // speed itself.
        var even = Run(new RandomSpreadShot { count = 10, speed = 3f, speedMax = 1f });
        Assert.All(even.Shots, s => Assert.Equal(3f, s.Speed));
    }

    /// <summary>
    /// The first bullet takes its side from sinWaveInverse. With alternate set, each following
    /// bullet flips it, so a start of true gives true, false, true, false.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { false, false, false, false })]
    [InlineData(true, false, new[] { false, true, false, true })]
    [InlineData(true, true, new[] { true, false, true, false })]
    public void Sine_wave_shots_weave_and_alternate_their_first_side_when_asked(bool alternate, bool inverse, bool[] expected)
    {
        var rig = Run(new SineWaveShot { count = 4, alternate = alternate, sinWaveInverse = inverse, sinWaveSpeed = 6f, sinWaveRangeSize = 50f });
        Assert.All(rig.Shots, s => Assert.True(s.SinWave && s.SinWaveSpeed == 6f && s.SinWaveRangeSize == 50f));
        Assert.Equal(expected, rig.Shots.Select(s => s.SinWaveInverse).ToArray());
    }

    [Fact]
    public void Homing_shots_home_on_the_controllers_target_and_others_on_nothing()
    {
        // Both patterns share one controller and so one target. The shots are recorded in list
        // order: the first two come from the homing pattern and the third from the plain one,
        // which must not pass the target on.
        var rig = new ShotRig().With(new HomingShot { count = 2, homingAngleSpeed = 80f }).With(new NWayShot { count = 1 });
        var target = rig.World.CreateObject("craft").Transform;
        rig.Controller.target = target;
        rig.Controller.loop = false;
        rig.Controller.StartShotRoutine();
        rig.Seconds(1f);
        Assert.Equal(3, rig.Shots.Count);
        Assert.All(rig.Shots.Take(2), s => Assert.True(s.Homing && s.HomingTarget == target && s.HomingAngleSpeed == 80f));
        Assert.False(rig.Shots[2].Homing);
        Assert.Null(rig.Shots[2].HomingTarget);
    }

    [Fact]
    public void Every_common_setting_of_a_pattern_reaches_its_bullets()
    {
        // The float settings all differ from one another, so two of them swapped on the way to the
        // bullet would make the comparison fail.
        var pattern = new NWayShot
        {
            count = 1, angle = 170f, speed = 2.5f, accelSpeed = -0.5f, accelTurn = 12f, useMaxSpeed = true, maxSpeed = 4f,
            useMinSpeed = true, minSpeed = 1f, pauseAndResume = true, pauseTime = 0.5f, resumeTime = 1.5f, useAutoRelease = true,
            autoReleaseTime = 7f, sinWave = true, sinWaveSpeed = 3f, sinWaveRangeSize = 20f, sinWaveInverse = true,
            axisMove = AXIS.X_AND_Z, inheritAngle = true, look = 3, radius = 0.2f,
        };
        var rig = new ShotRig().With(pattern);
        rig.Controller.Transform.Position = new Vector3(2f, 3f, 0f);
        rig.Controller.loop = false;
        rig.Controller.StartShotRoutine();
        rig.Step();
        var s = Assert.Single(rig.Shots);
        // Record equality compares each field. The homing fields are off because this pattern does
        // not home, and the angle stays 170 despite inheritAngle, as the controller's turn is not
        // mixed into it here. The time is taken from the shot itself and so is not tested.
        Assert.Equal(new FiredShot(pattern, new Vector3(2f, 3f, 0f), 2.5f, 170f, -0.5f, 12f, false, null, 0f, true, 3f, 20f, true,
            true, 0.5f, 1.5f, true, 7f, AXIS.X_AND_Z, true, true, 4f, true, 1f, 3, 0.2f, s.Time), s);
    }

    [Fact]
    public void The_spread_of_one_bullet_is_its_centre_and_of_more_runs_edge_to_edge()
    {
        // The arguments are centre, spread, index and count. A lone bullet has no gap to divide
        // the spread by, so it goes to the centre; two bullets sit at 90 - 20 and 90 + 20.
        Assert.Equal(90f, ShotPattern.SpreadAngle(90f, 40f, 0, 1));
        Assert.Equal(70f, ShotPattern.SpreadAngle(90f, 40f, 0, 2));
        Assert.Equal(110f, ShotPattern.SpreadAngle(90f, 40f, 1, 2));
    }
}
