/*
 * Steps a ParticleSystem through a World at 0.1 s a frame and checks particle counts, positions,
 * sizes, colours and the playing flags. A Fixture holds one world with one emitter: the test's
 * callback changes settings while the object is inactive, activation starts the play, and Steps
 * then moves time on. Settings the callback leaves alone keep the fixture's values, so a test that
 * sets no rate of its own expects 20 particles a second, or 2 a step. Each test builds its own
 * worlds, so nothing carries over between them.
 */
using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Particles;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// Expected counts and end times below are worked out from this step, so they must be reworked
    /// if it changes.
    /// </summary>
    const float Dt = 0.1f;

    sealed class Fixture
    {
        public readonly World World = new() { RethrowCallbackExceptions = true };
        public readonly SceneObject Obj;
        public readonly ParticleSystem System;

        /// <summary>
        /// The callback runs after the defaults and before activation, so it can override them and
        /// the first step already uses its values.
        /// </summary>
        public Fixture(Action<ParticleSystem>? configure = null)
        {
            // Built inactive so the settings are in place before PlayOnAwake runs.
            Obj = World.CreateObject("fx", active: false);
            System = Obj.AddComponent<ParticleSystem>();
            System.Shape = ParticleShape.Circle;
            System.Radius = 0.5f;
            System.StartSpeedMin = 1f;
            System.StartSpeedMax = 3f;
            System.StartLifetimeMultiplier = 1f;
            System.RateOverTime = 20f;
            configure?.Invoke(System);
            Obj.SetActive(true);
        }

        public void Steps(int n) { for (int i = 0; i < n; i++) World.Step(Dt); }
    }

    /// <summary>
    /// Lifetimes are spread from 0.5 s up, so by the 0.8 s mark of an 8-frame run the seed can
    /// decide which particles are still there as well as where they are.
    /// </summary>
    static Vector2[] Run(int seed, int frames)
    {
        var f = new Fixture(p => { p.Seed = seed; p.StartLifetimeMin = 0.5f; p.AddBurst(0f, 5); });
        f.Steps(frames);
        return f.System.Positions.ToArray();
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_does_not()
    {
        var a = Run(42, 8);
        var b = Run(42, 8);
        var c = Run(43, 8);
        // Two empty arrays would compare equal, so the run must first be shown to hold particles.
        Assert.NotEmpty(a);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    /// <summary>
    /// Three steps span the whole 0.3 s of emission. Stopping with clear and playing again must
    /// start the random sequence over from the seed, so the arrays match in order as well as in
    /// content.
    /// </summary>
    [Fact]
    public void Replaying_with_a_given_seed_repeats_the_first_play()
    {
        var f = new Fixture(p => { p.Seed = 7; p.Looping = false; p.Duration = 0.3f; });
        f.Steps(3);
        // Copied out because the system plays again before the comparison.
        var first = f.System.Positions.ToArray();
        f.System.Stop(clear: true);
        f.System.Play();
        f.Steps(3);
        Assert.Equal(first, f.System.Positions.ToArray());
    }

    /// <summary>
    /// The long lifetime keeps every particle alive, so Count is the running total of emissions.
    /// Eleven steps reach 1.1 s: 30 at 0, 10 at 0.45, then 30 again as the second 1 s cycle opens,
    /// which makes 70.
    /// </summary>
    [Fact]
    public void Bursts_emit_their_count_at_their_time_in_every_cycle()
    {
        var f = new Fixture(p =>
        {
            p.RateOverTime = 0f;
            p.Duration = 1f;
            p.StartLifetimeMultiplier = 10f;
            p.AddBurst(0f, 30);
            p.AddBurst(0.45f, 10);
        });
        f.Steps(1);
        Assert.Equal(30, f.System.Count);
        f.Steps(3);
        Assert.Equal(30, f.System.Count);
        f.Steps(1); // [0.4, 0.5) holds the second burst
        Assert.Equal(40, f.System.Count);
        f.Steps(6); // into the second cycle, before its 0.45
        Assert.Equal(70, f.System.Count);
    }

    /// <summary>
    /// 25 a second is 2.5 a step, so the half particle must be carried over to the next step;
    /// dropping it would give 20 after ten steps. The range allows 24 because rounding in the
    /// carried sum may leave the last one just short.
    /// </summary>
    [Fact]
    public void Rate_over_time_emits_its_share_of_each_frame()
    {
        var f = new Fixture(p => { p.RateOverTime = 25f; p.StartLifetimeMultiplier = 10f; });
        f.Steps(10);
        Assert.InRange(f.System.Count, 24, 25);
    }

    /// <summary>
    /// The cases fit a base lifetime of 1 s: a multiplier of 0.5 is over by 0.6 s, while 2 is still
    /// alive at 0.6 s and gone at 2.1 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 6, false)]
    [InlineData(2f, 6, true)]
    [InlineData(2f, 21, false)]
    public void The_lifetime_multiplier_decides_how_long_particles_live(float multiplier, int frames, bool alive)
    {
        var f = new Fixture(p => { p.RateOverTime = 0f; p.StartLifetimeMultiplier = multiplier; });
        f.System.Emit(10);
        Assert.Equal(10, f.System.Count);
        f.Steps(frames);
        Assert.Equal(alive ? 10 : 0, f.System.Count);
    }

    /// <summary>
    /// A plain Stop ends emission but leaves the living particles to age. Two steps later some of
    /// the 0.5 s lifetimes still run; after 0.7 s even a particle born in the last step before the
    /// stop is gone, and only then do IsAlive and IsPlaying turn false.
    /// </summary>
    [Fact]
    public void After_stop_the_particles_die_out_and_the_system_stops_playing()
    {
        var f = new Fixture(p => p.StartLifetimeMultiplier = 0.5f);
        f.Steps(5);
        Assert.True(f.System.IsPlaying);
        f.System.Stop();
        int left = f.System.Count;
        Assert.True(left > 0);
        Assert.False(f.System.IsEmitting);
        Assert.True(f.System.IsAlive);
        f.Steps(2);
        Assert.InRange(f.System.Count, 1, left);
        f.Steps(5);
        Assert.Equal(0, f.System.Count);
        Assert.False(f.System.IsAlive);
        Assert.False(f.System.IsPlaying);
    }

    /// <summary>
    /// Emission closes at 0.5 s, but the system counts as playing until its last particle dies, at
    /// about 0.8 s. Nine steps reach 0.9 s, past both.
    /// </summary>
    [Fact]
    public void A_non_looping_system_ends_by_itself_after_duration_and_lifetime()
    {
        var f = new Fixture(p => { p.Looping = false; p.Duration = 0.5f; p.StartLifetimeMultiplier = 0.3f; });
        f.Steps(5);
        Assert.True(f.System.IsPlaying);
        Assert.False(f.System.IsEmitting);
        Assert.Equal(0.5f, f.System.PlaybackTime, 3);
        f.Steps(4);
        Assert.False(f.System.IsPlaying);
        Assert.Equal(0, f.System.Count);
    }

    [Fact]
    public void Clear_empties_at_once_and_emission_goes_on()
    {
        var f = new Fixture();
        f.Steps(5);
        Assert.True(f.System.Count > 0);
        f.System.Clear();
        Assert.Equal(0, f.System.Count);
        Assert.True(f.System.IsPlaying);
        f.Steps(1);
        // One step at the fixture's rate: 20 * 0.1 = 2.
        Assert.Equal(2, f.System.Count);
    }

    /// <summary>
    /// Emission ends at 0.2 s and the last particles die by about 0.4 s. After two steps the action
    /// must not have run yet, since particles remain; after six it has. Each assertion also checks
    /// that the other two actions leave their mark alone: a destroyed object still reports
    /// ActiveSelf, and Stopped is raised for Callback only.
    /// </summary>
    [Theory]
    [InlineData(ParticleStopAction.Destroy)]
    [InlineData(ParticleStopAction.Disable)]
    [InlineData(ParticleStopAction.Callback)]
    public void The_stop_action_runs_when_the_system_has_finished(ParticleStopAction action)
    {
        int callbacks = 0;
        var f = new Fixture(p =>
        {
            p.Looping = false;
            p.Duration = 0.2f;
            p.StartLifetimeMultiplier = 0.2f;
            p.StopAction = action;
            p.Stopped += _ => callbacks++;
        });
        f.Steps(2);
        Assert.True(f.Obj.ActiveSelf);
        Assert.False(f.Obj.IsDestroyed);
        f.Steps(4);
        Assert.Equal(action == ParticleStopAction.Destroy, f.Obj.IsDestroyed);
        Assert.Equal(action == ParticleStopAction.Disable, !f.Obj.ActiveSelf);
        Assert.Equal(action == ParticleStopAction.Callback ? 1 : 0, callbacks);
    }

    /// <summary>
    /// The cap holds for bursts, for the rate and for direct Emit calls, and the surplus is dropped
    /// without an exception. Positions spans just the living particles, so its length equals Count.
    /// </summary>
    [Fact]
    public void Never_more_than_max_particles()
    {
        var f = new Fixture(p => { p.MaxParticles = 50; p.RateOverTime = 1000f; p.AddBurst(0f, 500); });
        f.Steps(10);
        Assert.Equal(50, f.System.Count);
        f.System.Emit(100);
        Assert.Equal(50, f.System.Count);
        Assert.Equal(50, f.System.Positions.Length);
    }

    /// <summary>
    /// With a point shape and zero speed the particle has no motion of its own, so a shift can only
    /// come from the emitter's 10-unit move. Local particles are carried along to x = 11, world
    /// ones stay at x = 1.
    /// </summary>
    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 10f)]
    public void World_space_particles_stay_behind_when_the_emitter_moves(ParticleSimulationSpace space, float expectedShift)
    {
        var f = new Fixture(p =>
        {
            p.SimulationSpace = space;
            p.RateOverTime = 0f;
            p.Shape = ParticleShape.Point;
            p.StartSpeedMin = p.StartSpeedMax = 0f;
            p.StartLifetimeMultiplier = 10f;
        });
        f.Obj.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        // Emit works at once, without a step, so it has to read the transform as it was just set.
        f.System.Emit(1);
        Assert.Equal(new Vector2(1f, 2f), f.System.GetWorldPosition(0));
        f.Obj.Transform.LocalPosition = new Vector3(11f, 2f, 0f);
        f.Steps(1);
        Assert.Equal(1f + expectedShift, f.System.GetWorldPosition(0).X, 4);
    }

    [Fact]
    public void Gravity_and_colour_and_size_over_lifetime_shape_each_particle()
    {
        var f = new Fixture(p =>
        {
            p.RateOverTime = 0f;
            p.Shape = ParticleShape.Point;
            p.StartSpeedMin = p.StartSpeedMax = 0f;
            p.GravityModifier = 1f;
            p.Gravity = new Vector2(0f, -10f);
            p.StartLifetimeMultiplier = 1f;
            p.StartSizeMin = p.StartSizeMax = 2f;
            p.SizeOverLifetime = true;
            p.SizeStart = 1f;
            p.SizeEnd = 0f;
            p.StartColor = new Color(1f, 0.5f, 0f, 1f);
            p.ColorOverLifetime = true;
        });
        f.System.Emit(1);
        f.Steps(5);
        // Velocity is updated before position in each step; the other order would give 10 * 0.01 *
        // (0 + ... + 4), or -1.
        Assert.Equal(-1.5f, f.System.Positions[0].Y, 3); // 0.1 s steps: 10 * 0.01 * (1 + ... + 5)
        // At half its 1 s life the size factor is midway from 1 to 0, so the start size of 2
        // becomes 1; by the same age the alpha has fallen to 0.5.
        Assert.Equal(1f, f.System.Sizes[0], 3);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.5f), f.System.Colors[0]);
    }

    /// <summary>
    /// Time scale 0 stops scaled time only. The unscaled system still gets the full 0.1 s a step,
    /// so five steps at 20 a second give 10.
    /// </summary>
    [Fact]
    public void Unscaled_systems_run_while_the_game_is_paused()
    {
        var scaled = new Fixture();
        var unscaled = new Fixture(p => p.UseUnscaledTime = true);
        scaled.World.Time.TimeScale = 0f;
        unscaled.World.Time.TimeScale = 0f;
        scaled.Steps(5);
        unscaled.Steps(5);
        Assert.Equal(0, scaled.System.Count);
        Assert.Equal(10, unscaled.System.Count);
    }

    /// <summary>
    /// Three steps reach 0.3 s, short of the delay, yet the waiting system already counts as alive.
    /// The fourth crosses 0.35 s and must still fire the burst set at time 0, which is measured
    /// from the end of the delay.
    /// </summary>
    [Fact]
    public void Start_delay_holds_emission_back()
    {
        var f = new Fixture(p => { p.StartDelay = 0.35f; p.RateOverTime = 0f; p.AddBurst(0f, 4); });
        f.Steps(3);
        Assert.Equal(0, f.System.Count);
        Assert.True(f.System.IsAlive);
        f.Steps(1);
        Assert.Equal(4, f.System.Count);
    }

    sealed class KillBelow(float y) : IParticleCollisionSink
    {
        public int Calls;
        public void OnParticlesStepped(ParticleSystem system)
        {
            // Indices go straight up with no step back after a kill, so this relies on
            // KillParticle leaving the other particles in place while the callback runs.
            Calls++;
            for (int i = 0; i < system.Count; i++)
                if (system.GetWorldPosition(i).Y < y) system.KillParticle(i);
        }
    }

    /// <summary>
    /// The fall is about 0.1 after one step and 0.29 after two, so the sink first finds the
    /// particles below -0.25 on its second call. Count is read a step later, when the killed ones
    /// must be gone.
    /// </summary>
    [Fact]
    public void A_collision_sink_sees_every_step_and_can_end_particles()
    {
        var sink = new KillBelow(-0.25f);
        var f = new Fixture(p =>
        {
            p.RateOverTime = 0f;
            p.Shape = ParticleShape.Point;
            p.StartSpeedMin = p.StartSpeedMax = 0f;
            p.GravityModifier = 1f;
            p.StartLifetimeMultiplier = 10f;
            p.CollisionSink = sink;
        });
        f.System.Emit(3);
        f.Steps(2); // fallen 0.29
        Assert.Equal(2, sink.Calls);
        f.Steps(1);
        Assert.Equal(0, f.System.Count);
    }

    /// <summary>
    /// Deactivating is not the same as finishing: the particles go at once, but the Destroy action
    /// must not run, or the object could not be activated again to start a new play.
    /// </summary>
    [Fact]
    public void Disabling_the_object_puts_the_system_away_empty()
    {
        var f = new Fixture(p => p.StopAction = ParticleStopAction.Destroy);
        f.Steps(3);
        f.Obj.SetActive(false);
        Assert.Equal(0, f.System.Count);
        Assert.False(f.System.IsPlaying);
        Assert.False(f.Obj.IsDestroyed);
        f.Obj.SetActive(true);
        Assert.True(f.System.IsPlaying);
    }
}
