/*
 * Tests pattern bullets at three scales. QuorBulletTests uses a bare world with only a shot system
 * and checks a bullet's fields, movement, release and reuse against the pool.
 * QuorBulletInPlayTests boots whole levels and fires from a shooter placed near the craft, to
 * check contact, clearing on loads, and standing still during a pause or death.
 * QuorBulletStormTests sets off the developer storm from the debug panel. A bullet is first taken
 * from the source, then fired, and its slot goes back to the pool when it is released.
 */
using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.Shots;
using Driftway.Game.Hazards;
using Driftway.Game.Pages;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.Tests.Session;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.Hazards;

/// <summary>The pattern bullet as a bullet of its own: its fields are its slot's, its rules the pool's.</summary>
public class QuorBulletTests
{
    /// <summary>
    /// A world with just the shot system and one shooter. Tests either take and fire bullets by
    /// hand or let the controller's pattern do it, and nothing moves until a test steps something.
    /// </summary>
    sealed class Bullets
    {
        /// <summary>
        /// An exception thrown inside a callback reaches the test instead of being swallowed by the
        /// world.
        /// </summary>
        public readonly World World = new() { RethrowCallbackExceptions = true };
        public readonly ShotWorld Shots;
        public readonly QuorBulletSource Source;
        public readonly ShotController Controller;

        public Bullets()
        {
            // Static state outlives a single test, so it is cleared before this world's pool and
            // source are set up.
            GameStatics.ResetAll();
            Shots = World.GetOrAddSystem<ShotWorld>();
            // The source works on the shot world's own pool and timer and is then installed as its
            // Source, so bullets taken by hand and bullets fired by a pattern share the same
            // slots.
            Source = new QuorBulletSource(Shots.Pool, Shots.Timer);
            Shots.Source = Source;
            Controller = World.CreateObject("shooter").AddComponent<ShotController>();
        }

        /// <summary>
        /// Only reserves a bullet at a place: m_shooting stays false until Fire is called.
        /// </summary>
        public QuorBullet Take(Vector3 at = default) => (QuorBullet)Source.Take(at, 0, 0.1f)!;

        /// <summary>
        /// Lets a test name just the arguments it cares about and passes neutral values for the
        /// others. The pattern may be null, for a bullet with no parent shot.
        /// </summary>
        public static void Fire(QuorBullet b, ShotPattern? pattern = null, float speed = 1f, float angle = 0f, float accelSpeed = 0f,
            float accelTurn = 0f, bool sinWave = false, float sinWaveSpeed = 0f, float sinWaveRangeSize = 0f, bool useMax = false, float max = 0f,
            bool autoRelease = false, float lifetime = 0f, bool pause = false, float pauseTime = 0f, float resumeTime = 0f)
            => b.Shot(pattern!, speed, angle, accelSpeed, accelTurn, false, null, 0f, sinWave, sinWaveSpeed, sinWaveRangeSize, false,
                pause, pauseTime, resumeTime, autoRelease, lifetime, AXIS.X_AND_Y, false, useMax, max, false, 0f);
    }

    [Fact]
    public void A_second_shot_is_ignored_and_the_fields_keep_the_first()
    {
        var b = new Bullets();
        var bullet = b.Take(new Vector3(1f, 2f, 0f));
        Assert.False(bullet.m_shooting);
        Bullets.Fire(bullet, speed: 2f, angle: 45f, accelSpeed: 0.5f, useMax: true, max: 3f);
        // Differs from the first shot in speed and angle, so any value taken over would show
        // below.
        Bullets.Fire(bullet, speed: 7f, angle: 90f);
        Assert.True(bullet.m_shooting);
        Assert.Equal(2f, bullet.m_speed);
        Assert.Equal(45f, bullet.m_angle);
        Assert.Equal(0.5f, bullet.m_accelSpeed);
        Assert.True(bullet.m_useMaxSpeed);
        Assert.Equal(3f, bullet.m_maxSpeed);
        Assert.Equal(new Vector3(1f, 2f, 0f), bullet.m_transformCache.position);
        Assert.Equal(45f, bullet.m_transformCache.eulerAngles.Z);
        // No step has run since the shot, so the bullet's own clock is still at zero.
        Assert.Equal(0f, bullet.m_selfTimeCount);
    }

    [Fact]
    public void Its_own_move_runs_the_same_rules_as_the_pool_loop()
    {
        var b = new Bullets();
        var alone = b.Take();
        var inPool = b.Take();
        // Both bullets get the same shot, with acceleration, turning, a wave, a speed cap and a
        // pause all at once, so a difference in any of these rules shows up in the result.
        foreach (var q in new[] { alone, inPool })
            Bullets.Fire(q, speed: 1f, angle: 10f, accelSpeed: 2f, accelTurn: 20f, sinWave: true, sinWaveSpeed: 9f, sinWaveRangeSize: 24f,
                useMax: true, max: 2.5f, pause: true, pauseTime: 0.3f, resumeTime: 0.5f);
        // The world is not stepped, so only these calls move the bullets; the timer says one frame.
        b.Shots.Timer.Advance(1f / 60f);
        // 90 steps are 1.5 seconds, which runs past the whole pause from 0.3 to 0.5. One bullet
        // moves through its own method, the other through the pool by its slot.
        for (int i = 0; i < 90; i++)
        {
            alone.UpdateMove(1f / 60f);
            b.Shots.Pool.StepOne(inPool.slot, 1f / 60f, 1f);
        }
        // The comparison is exact, with no tolerance, so both ways must do the same arithmetic in
        // the same order.
        Assert.Equal(inPool.m_transformCache.position, alone.m_transformCache.position);
        Assert.Equal(inPool.m_transformCache.eulerAngles, alone.m_transformCache.eulerAngles);
        Assert.Equal(inPool.m_speed, alone.m_speed);
        Assert.Equal(inPool.m_selfFrameCnt, alone.m_selfFrameCnt);
        // The speed has climbed from 1 to the cap and sits exactly on it.
        Assert.Equal(2.5f, alone.m_speed);
        Assert.InRange(alone.m_selfFrameCnt, 77f, 79f); // the 12 or so paused frames of 90 count none

        // With the shot timer paused the phase stands still, though the bullet is moved.
        b.Shots.Timer.Paused = true;
        // Advancing a paused timer must yield no frame, so the move below adds nothing to
        // m_selfFrameCnt.
        b.Shots.Timer.Advance(1f / 60f);
        float frames = alone.m_selfFrameCnt;
        var at = alone.m_transformCache.position;
        alone.UpdateMove(1f / 60f);
        Assert.Equal(frames, alone.m_selfFrameCnt);
        Assert.NotEqual(at, alone.m_transformCache.position);
    }

    [Fact]
    public void Despawning_sends_flying_bullets_back_once_and_with_none_does_nothing()
    {
        var b = new Bullets();
        // With no bullet in flight the call must pass without an exception.
        QuorBullet.DespawnAll();
        var flying = b.Take();
        var second = b.Take();
        Bullets.Fire(flying);
        Bullets.Fire(second);
        second.Desapwn();
        // The second call on a released bullet must change nothing. If it released a slot again,
        // the count of 1 below would be wrong.
        second.Desapwn();
        Assert.False(second.m_shooting);
        Assert.Equal(1, b.Shots.Pool.Count);

        QuorBullet.DespawnAll();
        QuorBullet.DespawnAll();
        Assert.Equal(0, b.Shots.Pool.Count);
        // The test still holds the released bullet, so it can check that the flags, parent and
        // position were cleared.
        Assert.False(flying.m_shooting);
        Assert.False(flying.isActive);
        Assert.Null(flying.parentShot);
        Assert.Equal(Vector3.Zero, flying.m_transformCache.position);
    }

    [Fact]
    public void A_finished_lifetime_or_turning_the_bullet_off_gives_it_back_and_its_slot_gets_the_same_bullet_next()
    {
        var b = new Bullets();
        var timed = b.Take();
        // 0.25 seconds are 15 frames at 60 per second; the loop below runs 16, one past the end.
        Bullets.Fire(timed, autoRelease: true, lifetime: 0.25f);
        var switchedOff = b.Take();
        Bullets.Fire(switchedOff);
        // Switching the bullet off counts as a release, at once and without a step.
        switchedOff.SetActive(false);
        Assert.False(switchedOff.m_shooting);
        Assert.False(switchedOff.isActive);
        for (int i = 0; i < 16; i++) b.World.Step(1f / 60f);
        Assert.False(timed.m_shooting);
        Assert.Equal(0, b.Shots.Pool.Count);

        // Slots are reused, and so is the bullet that sits on each.
        var again = b.Take();
        // Which of the two free slots is handed out first is left open, so either bullet object
        // will do.
        Assert.True(ReferenceEquals(again, timed) || ReferenceEquals(again, switchedOff));
        Bullets.Fire(again);
        Assert.True(again.isActive);
    }

    [Fact]
    public void A_pattern_fires_quor_bullets_that_know_it_and_its_inherited_angle()
    {
        var b = new Bullets();
        // The fan's own angles are 165, 180 and 195: three bullets over 30 degrees around 180. The
        // shooter's rotation of 20 is kept apart in m_baseAngle, and the sum gives 185, 200 and
        // 215.
        var fan = new NWayShot { count = 3, angle = 180f, spread = 30f, inheritAngle = true };
        b.Controller.AddPattern(fan, 0f);
        b.Controller.Transform.LocalRotation = 20f;
        b.Controller.loop = false;
        b.Controller.StartShotRoutine();
        b.World.Step(1f / 60f);
        Assert.Equal(3, b.Shots.Pool.Count);
        var fired = Enumerable.Range(0, 3).Select(i => b.Source.BulletAt(b.Shots.Pool.SlotAt(i))!).ToList();
        Assert.All(fired, q => Assert.Same(fan, q.parentShot));
        Assert.All(fired, q => Assert.Equal(20f, q.m_baseAngle));
        // Sorted first, so the order in which slots were filled does not matter.
        Assert.Equal([185f, 200f, 215f], fired.Select(q => q.m_angle + q.m_baseAngle).Order().ToArray());
    }

    [Fact]
    public void It_names_one_sound()
        => Assert.Equal(["Fire"], QuorBullet.GetSoundNames());
}

/// <summary>The bullets inside the whole game: lethal, cleared by every load, still while the run stands still.</summary>
public class QuorBulletInPlayTests
{
    // A long straight level so a run lasts while the bullets fly.
    internal const string LongLevel = """
    {
      "starCount": 1,
      "path": { "points": [[0, 0], [0, 200]] },
      "body": { "speed": 2, "toSpeedTime": 0.2 },
      "rig": { "area": { "shape": "circle", "radius": 1.2 } },
      "coins": [ { "at": [0, 150], "count": 1 } ],
      "goal": { "at": [0, 190], "size": [4, 1] }
    }
    """;

    /// <summary>
    /// Looks the pool up in the rig's current world, adding the shot system if it is not there yet.
    /// </summary>
    static BulletPool Pool(LevelPlayRig rig) => rig.World.GetOrAddSystem<ShotWorld>().Pool;

    /// <summary>A shooter in the level scene, <paramref name="offset"/> from the craft.</summary>
    static ShotController Shooter(LevelPlayRig rig, Vector2 offset, ShotPattern pattern)
    {
        // Position and target are set before the routine starts, so an aimed pattern has its craft
        // from the first shot. With loop off the pattern runs once, which lets tests count the
        // bullets exactly.
        var craft = MyPlayer.main!.Transform.Position2D;
        var shooter = rig.World.CreateObject("Shooter").AddComponent<ShotController>();
        shooter.Transform.Position = new Vector3(craft + offset, 0f);
        shooter.target = MyPlayer.main.Transform;
        shooter.AddPattern(pattern, 0f);
        shooter.loop = false;
        shooter.StartShotRoutine();
        return shooter;
    }

    [Theory]
    [InlineData(false, Mode.GameOver)]
    [InlineData(true, Mode.Playing)]
    public void An_aimed_bullet_ends_the_run_unless_the_craft_is_invincible(bool immortal, Mode after)
    {
        using var rig = new LevelPlayRig(LongLevel).Boot();
        var contact = rig.World.FindFirst<QuorBulletContact>()!;
        MyPlayer.isPlayerImmortal = immortal;
        // About 4 units from the craft at speed 8, so the bullet arrives well within the 3 seconds
        // allowed.
        Shooter(rig, new Vector2(0.5f, 4f), new LockOnShot { count = 1, speed = 8f });
        rig.StepUntil(() => contact.touches > 0 || rig.Session.mode != Mode.Playing, 3f);
        // The touch is counted for an invincible craft too; only the session's mode tells the two
        // rows apart.
        Assert.Equal(1, contact.touches);
        Assert.Equal(after, rig.Session.mode);
    }

    [Fact]
    public void Bullets_that_miss_leave_the_run_in_play()
    {
        using var rig = new LevelPlayRig(LongLevel).Boot();
        MyPlayer.isPlayerImmortal = false;
        // A ring far to the side, flying away from the path.
        Shooter(rig, new Vector2(12f, 0f), new NWayShot { count = 5, angle = 270f, spread = 40f, speed = 4f });
        rig.Seconds(2f);
        // All five are still in the pool, so the run went on with live bullets and not because
        // they had been released.
        Assert.Equal(5, Pool(rig).Count);
        Assert.Equal(Mode.Playing, rig.Session.mode);
        Assert.Equal(0, rig.World.FindFirst<QuorBulletContact>()!.touches);
    }

    /// <summary>
    /// Each name picks a branch of the switch below. "death and refusal" has no case of its own and
    /// runs the default one.
    /// </summary>
    public static TheoryData<string> Leavings => new() { "menu", "restart", "next level", "death and refusal" };

    [Theory]
    [MemberData(nameof(Leavings))]
    public void No_bullet_survives_a_level_load_or_a_return_to_the_menu(string how)
    {
        // Two levels, so that finishing the first leaves another to load.
        using var rig = new LevelPlayRig(LongLevel, LongLevel).Boot();
        // Keeps a stray touch from ending the run before the tested way of leaving does.
        MyPlayer.isPlayerImmortal = true;
        // Slow and without automatic release, so all 40 are still there when the level is left and
        // their removal must come from leaving it.
        var ring = new CircleShot { count = 40, speed = 0.5f, useAutoRelease = false };
        var shooter = Shooter(rig, new Vector2(8f, 0f), ring);
        rig.Seconds(0.5f);
        var pool = Pool(rig);
        Assert.Equal(40, pool.Count);
        var source = (QuorBulletSource)rig.World.GetOrAddSystem<ShotWorld>().Source;
        // Collected while the slots are still filled; afterwards the pool is empty and could not
        // lead to them.
        var bullets = Enumerable.Range(0, pool.Count).Select(i => source.BulletAt(pool.SlotAt(i))!).ToList();

        switch (how)
        {
            case "menu":
                rig.Session.GoToMenu();
                rig.StepUntil(() => rig.Session.mode == Mode.Menu && !UIAssistant.ProtectPreviousPage, 10f);
                break;
            case "restart":
                rig.Session.ReStartSession();
                rig.StepUntil(() => rig.Session.mode == Mode.Playing && !UIAssistant.ProtectPreviousPage, 10f);
                break;
            case "next level":
                rig.Session.LevelComplete(true);
                rig.StepUntil(() => rig.Page == PageNames.Field && rig.Session.mode == Mode.Playing && !UIAssistant.ProtectPreviousPage, 30f);
                break;
            default:
                // Invincibility is lifted before the run is ended. The offer of a resurrection is
                // refused by doing nothing: the first wait sees its page come to rest, the second
                // lets up to 30 seconds pass until the menu appears.
                MyPlayer.isPlayerImmortal = false;
                rig.Session.GameOver();
                rig.StepUntil(() => rig.Page == PageNames.Resurrection && CPanel.uiAnimation == 0, 5f);
                rig.StepUntil(() => rig.Page == PageNames.Menu && !UIAssistant.ProtectPreviousPage, 30f);
                break;
        }
        rig.Game.Step();
        Assert.Equal(0, pool.Count);
        Assert.All(bullets, b => Assert.False(b.m_shooting));
        // The shooter must go as well, or it could still belong to the level that was left; either
        // its component or its object may be the one marked.
        Assert.True(shooter.IsDestroyed || shooter.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Bullets_stand_still_while_the_run_is_paused_and_fly_on_after()
    {
        using var rig = new LevelPlayRig(LongLevel).Boot();
        MyPlayer.isPlayerImmortal = true;
        Shooter(rig, new Vector2(8f, 0f), new NWayShot { count = 3, angle = 270f, spread = 20f, speed = 1f });
        rig.Seconds(0.5f);
        var pool = Pool(rig);
        Assert.Equal(3, pool.Count);

        // Declared outside the callback so that the positions at the pause can be compared with
        // those after play resumes.
        Vector2[] before = [];
        rig.PauseAndPlayAgain(onMenu: 1f, beforePlay: () =>
        {
            before = pool.Positions.ToArray();
            // A full second passes while paused, and each position must stay exactly the same.
            rig.Seconds(1f);
            Assert.Equal(before, pool.Positions.ToArray());
        });
        rig.Seconds(0.5f);
        // At speed 1, half a second of flight covers roughly 0.5 along X, so 0.3 leaves room for
        // the fan's slant and the frames around the resume.
        Assert.True(pool.Positions[0].X > before[0].X + 0.3f);
    }

    [Fact]
    public void Bullets_stand_still_through_a_death_and_fly_on_after_the_resurrection()
    {
        using var rig = new LevelPlayRig(LongLevel).Boot();
        MyPlayer.isPlayerImmortal = true;
        Shooter(rig, new Vector2(8f, 0f), new NWayShot { count = 1, angle = 270f, speed = 1f });
        rig.Seconds(0.5f);
        var pool = Pool(rig);
        Vector2 atDeath = default;
        // The callback runs between the death and the return to play, so the 2 seconds inside it
        // are spent dead.
        rig.DieAndComeBack(beforeVideo: () =>
        {
            atDeath = pool.Positions[0];
            rig.Seconds(2f);
            Assert.Equal(atDeath, pool.Positions[0]);
        });
        // Unlike a level load, dying and coming back keeps the bullet.
        Assert.Equal(1, pool.Count);
        // Measured again after the return, so the last check covers only flight in resumed play.
        var back = pool.Positions[0];
        rig.Seconds(0.5f);
        Assert.True(pool.Positions[0].X > back.X + 0.3f);
    }
}

/// <summary>
/// Runs the storm in a long level for its whole firing time, then checks the number of bullets, the
/// variety of looks and that play goes on.
/// </summary>
public class QuorBulletStormTests
{
    [Fact]
    public void The_developer_storm_fills_the_screen_with_every_look_and_the_run_goes_on()
    {
        using var rig = new LevelPlayRig(QuorBulletInPlayTests.LongLevel).Boot();
        Assert.True(DebugPanel.Press(QuorBulletStorm.Caption));
        rig.Seconds(QuorBulletStorm.FiringSeconds);
        var pool = rig.World.GetOrAddSystem<ShotWorld>().Pool;
        Assert.True(pool.Count > 1500, $"only {pool.Count} bullets");
        // Counts the different looks among the live bullets, so a single look missing from the
        // storm fails the test.
        Assert.Equal(BulletLook.Count, pool.Looks.ToArray().Distinct().Count());
        Assert.Equal(Mode.Playing, rig.Session.mode);
    }
}
