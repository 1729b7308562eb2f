/*
 * Checks how a guided missile finds, follows and loses a target, and how its flight ends. Each
 * test builds a MissileRig, with a boss level or without, changes the launcher if needed, fires,
 * and then steps frame by frame while it reads the missile's public state. Launcher settings are
 * changed before Fire, and targets are mostly placed relative to the missile's current velocity,
 * so the order of placing and stepping matters. Sounds are compared with a count taken beforehand,
 * as the rig's history covers the whole run.
 */
using System.Numerics;
using Driftway.Engine.Animation;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Game.Contents;
using Driftway.Game.Hazards;

namespace Driftway.Game.Tests.Hazards;

public sealed class MissileTests
{
    /// <summary>
    /// Distance of the boss in the cone test, the same in each row so that only the angle differs.
    /// </summary>
    const float Near = 4f;

    // With a 45-degree cone the boss is steered to while less than 22.5 degrees off the flight; from
    // 22.5 on the next check drops it and the step after takes it back (the boss is always the target).
    [Theory]
    [InlineData(0f, true)]
    [InlineData(10f, true)]
    [InlineData(-22.4f, true)]
    [InlineData(22.5f, false)]
    [InlineData(-30f, false)]
    [InlineData(120f, false)]
    public void A_boss_is_steered_to_only_inside_the_cone_and_taken_back_after_a_drop(float degrees, bool steers)
    {
        using var rig = new MissileRig(boss: true);
        // The rows are built around half of this cone, 22.5 degrees, and would mean something else
        // with another angle.
        Assert.Equal(45, rig.Launcher.m_searchAngle);
        var body = rig.Boss!.bodyRoot!;
        var missile = rig.Fire();
        int found = 0, lost = 0;
        // Subscribed after firing but before the first frame, which is where the first find is
        // made and counted.
        missile.m_onNewTargetFound += () => found++;
        missile.m_onTargetLost += () => lost++;

        // The boss is still parked some 60 units above the craft here, and is taken as the target
        // all the same.
        rig.Frame();
        Assert.Same(body, missile.m_target);
        Assert.Equal(1, found);

        // Placed only now, because the angle is measured from the velocity the missile has after
        // its first frame.
        rig.PlaceBoss(MissileRig.OffFlight(missile, Near, degrees));
        var before = missile.m_rigidbody!.Velocity;
        rig.Frame();
        var after = missile.m_rigidbody.Velocity;
        if (steers)
        {
            Assert.Same(body, missile.m_target);
            Assert.Equal(0, lost);
            // A positive cross product is a counter-clockwise turn, the same sense as a positive
            // angle, so a turn to the right side gives a positive product. At -22.4 the cross
            // product must be negative. At 0 there is no side to turn to.
            if (degrees != 0f) Assert.True(Cross(before, after) * degrees > 0f, $"turned from {before} to {after}, not toward the boss");
        }
        else
        {
            Assert.Null(missile.m_target);
            Assert.Equal(1, lost);
            // A drop puts the distance back to the full search range, so the next find is not held
            // to the lost target's distance.
            Assert.Equal(missile.m_searchRange, missile.m_targetDistance);
            // The frame that drops the target does not steer: the velocity is exactly the same.
            Assert.Equal(before, after);
            rig.Frame();
            Assert.Same(body, missile.m_target);
            Assert.Equal(2, found);
        }
    }

    /// <summary>
    /// The z part of the cross product: above 0 when b lies counter-clockwise of a, as (0, 1) to
    /// (-1, 0) gives 1.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // Whatever the steering strength, curve and where the boss stands, the speed of a whole flight only ever stays or falls.
    [Theory]
    [InlineData(5f, 0, 3f, 2f)]
    [InlineData(50f, 1, -2f, 1f)]
    [InlineData(500f, 2, 1f, -3f)]
    [InlineData(0.5f, 1, -4f, 1f)]
    public void The_speed_never_grows_over_a_whole_flight(float intensity, int preset, float bossX, float bossY)
    {
        using var rig = new MissileRig(boss: true);
        rig.Launcher.m_guidanceIntensity = intensity;
        // A full circle, so the boss is not dropped for its angle while the missile circles it.
        rig.Launcher.m_searchAngle = 360;
        rig.Launcher.m_selectedPreset = Preset(preset);
        rig.PlaceBoss(rig.CraftAt + new Vector2(bossX, bossY));
        // A pin-sized boss, so the missile circles it for the whole flight instead of striking.
        rig.Boss!.bodyRoot!.SceneObject.GetComponent<CircleCollider2D>()!.Radius = 0.01f;
        var missile = rig.Fire();
        float launched = missile.m_rigidbody!.Velocity.Length();
        Assert.True(launched > 1f);
        var heading = missile.m_rigidbody.Velocity;
        // last moves on with each frame, so a gain after an earlier loss is caught even if the
        // speed stays below the launch speed. turned keeps the widest angle from the launch
        // heading.
        float last = launched, turned = 0f;
        for (int i = 0; i < 240 && SceneObject.IsAlive(missile.SceneObject); i++)
        {
            rig.Frame();
            var v = missile.m_rigidbody.Velocity;
            Assert.True(v.Length() <= last + 1e-4f, $"step {i}: speed grew from {last} to {v.Length()}");
            last = v.Length();
            // A zero velocity has no direction to measure.
            if (v != Vector2.Zero) turned = MathF.Max(turned, MathF.Abs(SmartMissile2D.Angle(heading, v)));
        }
        // Without a real turn the speed check would prove nothing about steering.
        Assert.True(turned > 10f, $"the missile never turned toward the boss (at most {turned} degrees)");
    }

    /// <summary>
    /// Influence over a normalized 0 to 1 range: 0 is flat at 1, 1 rises from 0.2 to 3, and any
    /// other number falls from 3 to 0.1.
    /// </summary>
    static AnimationCurve Preset(int i) => i switch
    {
        0 => AnimationCurve.Linear(new Keyframe(0f, 1f), new Keyframe(1f, 1f)),
        1 => AnimationCurve.Linear(new Keyframe(0f, 0.2f), new Keyframe(1f, 3f)),
        _ => AnimationCurve.Linear(new Keyframe(0f, 3f), new Keyframe(1f, 0.1f)),
    };

    [Fact]
    public void A_missile_launched_with_no_impulse_homes_but_never_moves()
    {
        using var rig = new MissileRig(boss: true);
        rig.Launcher.m_launchIntensity = 0f;
        rig.PlaceBoss(rig.CraftAt + new Vector2(1f, 3f));
        var missile = rig.Fire();
        var at = missile.Transform.Position2D;
        rig.Frame(90);
        // Steering only turns a velocity that is there: the target is found, yet zero stays zero
        // for all 90 frames.
        Assert.NotNull(missile.m_target);
        Assert.Equal(Vector2.Zero, missile.m_rigidbody!.Velocity);
        Assert.Equal(at, missile.Transform.Position2D);
    }

    [Fact]
    public void Without_a_boss_a_missile_steers_only_to_its_tag_searches_again_when_its_target_is_gone_and_passes_through_everything()
    {
        using var rig = new MissileRig();
        var missile = rig.Fire();
        string tag = missile.TargetTag;
        // Dead ahead and nearer than the later targets, so only its tag can keep it from being
        // chosen.
        var stranger = rig.Target("Other", MissileRig.OffFlight(missile, 2f, 0f));
        rig.Frame();
        Assert.Null(missile.m_target);

        var first = rig.Target(tag, MissileRig.OffFlight(missile, 6f, 5f));
        rig.Frame();
        Assert.Same(first.Transform, missile.m_target);
        Assert.Equal(6f, missile.m_targetDistance, 0.05f);

        // The range check keeps the distance of the last find: a new target must lie nearer than that.
        rig.World.Destroy(first);
        // 3 units is inside the 6 kept from the first find, so the search accepts it.
        var second = rig.Target(tag, MissileRig.OffFlight(missile, 3f, -5f));
        rig.Frame();
        Assert.Same(second.Transform, missile.m_target);

        // Touching the stranger and a boss-tagged object with no boss in the level does nothing.
        rig.Target(Driftway.Game.Hazards.BoseManager.Tag, missile.Transform.Position2D + missile.m_rigidbody!.Velocity / 60f);
        // The boss-tagged object stands one frame of travel ahead, velocity / 60, so the missile
        // meets it during the ten frames below. The count is taken first, to show that no
        // explosion is added.
        int explosions = rig.Plays(SoundNames.MissleExplosion);
        rig.Frame(10);
        Assert.True(SceneObject.IsAlive(missile.SceneObject));
        Assert.True(SceneObject.IsAlive(stranger));
        Assert.Equal(explosions, rig.Plays(SoundNames.MissleExplosion));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missile_touching_the_boss_hits_it_explodes_and_is_gone_even_after_the_boss_died(bool bossDead)
    {
        using var rig = new MissileRig(boss: true);
        var boss = rig.Boss!;
        // Hits bring curhit down to 0 before the missile is fired, so the second row meets a boss
        // that is already dead.
        if (bossDead) while (boss.curhit > 0) boss.OnHit();
        int hitsBefore = boss.curhit;
        int explosions = rig.Plays(SoundNames.MissleExplosion);
        var missile = rig.Fire();
        rig.PlaceBoss(missile.Transform.Position2D + new Vector2(0f, 2.5f));
        rig.Frame(20);

        Assert.False(SceneObject.IsAlive(missile.SceneObject));
        // A live boss loses exactly one point to the missile, and a dead one's count does not go
        // below where it was.
        Assert.Equal(bossDead ? hitsBefore : hitsBefore - 1, boss.curhit);
        Assert.Equal(explosions + 1, rig.Plays(SoundNames.MissleExplosion));
        var explosion = rig.Pool.GetPool(Driftway.Game.Contents.MySpawnPool.ItemType.Other, missile.hitEffect!);
        Assert.NotNull(explosion);
    }

    [Fact]
    public void A_missile_without_a_hit_lives_its_life_time_and_no_longer()
    {
        using var rig = new MissileRig();
        rig.Launcher.m_lifeTime = 1f;
        var missile = rig.Fire();
        // 55 frames are about 0.92 seconds and 65 about 1.08, so the two checks bracket the life
        // time of 1 second.
        rig.Frame(55);
        Assert.True(SceneObject.IsAlive(missile.SceneObject));
        rig.Frame(10);
        Assert.False(SceneObject.IsAlive(missile.SceneObject));
    }
}
