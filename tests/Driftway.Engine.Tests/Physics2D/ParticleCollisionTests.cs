/*
 * Fires a burst of particles at a wall and checks who is told of the hits, and in which frames.
 * Spray builds the scene, with a HitLog on the wall, on the emitter and on a box out of the way,
 * and Steps advances it at the fixed rate. The tests then compare the logged frame numbers with
 * the particles' known path of 0.1 units per step. DestroyOnHit and MoveOnUpdate change the wall
 * from inside a callback while the simulation runs.
 */
using System.Numerics;
using Driftway.Engine.Particles;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using static Driftway.Engine.Tests.Physics2D.PhysicsFixture;

namespace Driftway.Engine.Tests.Physics2D;

public class ParticleCollisionTests
{
    /// <summary>Counts particle hits per frame.</summary>
    sealed class HitLog : Behaviour, IParticleCollisionHandler
    {
        /// <summary>
        /// One entry for each call, so two calls in the same frame show up as a repeated number.
        /// </summary>
        public readonly List<int> Frames = new();
        public ParticleSystem? Last;

        public void OnParticleCollision(ParticleSystem system)
        {
            Frames.Add(Time.FrameCount);
            Last = system;
        }
    }

    /// <summary>
    /// Twenty particles (radius 0.5) fly straight up from the origin at 6 units/s, all on one spot,
    /// towards a 4 x 1 wall centred at (0, 3): they touch it from y = 2 (frame 20) to y = 4 (frame 40).
    /// </summary>
    sealed class Spray
    {
        public readonly World World = NewWorld();
        public readonly ParticleSystem System;
        public readonly SceneObject Wall;
        public readonly HitLog WallLog, EmitterLog;

        public Spray(int wallLayer = 0, int mask = ~0, bool kill = false)
        {
            Wall = Box(World, "wall", new Vector2(0, 3), new Vector2(4, 1));
            Wall.Layer = wallLayer;
            WallLog = Wall.AddComponent<HitLog>();
            // Spans x from 8 to 12, clear of the stream at x = 0, so its log must stay empty.
            var aside = Box(World, "aside", new Vector2(10, 3), new Vector2(4, 1));
            aside.AddComponent<HitLog>();

            // Created inactive and switched on last, so that the system starts with its settings,
            // its burst and its collisions in place.
            var emitter = World.CreateObject("emitter", active: false);
            System = emitter.AddComponent<ParticleSystem>();
            System.Seed = 1;
            System.Shape = ParticleShape.Cone;
            // No radius, no angle and a single speed keep the twenty particles together, so they
            // reach the wall in the same step.
            System.Radius = 0f;
            System.Angle = 0f;
            System.StartSpeedMin = System.StartSpeedMax = 6f;
            System.StartLifetimeMultiplier = 3f;
            // Without a rate or looping, the burst at time 0 is the only source of particles.
            System.RateOverTime = 0f;
            System.Looping = false;
            System.Duration = 0.1f;
            System.AddBurst(0f, 20);
            System.SimulationSpace = ParticleSimulationSpace.World;
            System.CollisionLayerMask = mask;
            EmitterLog = emitter.AddComponent<HitLog>();
            World.GetOrAddSystem<Physics2DWorld>().EnableParticleCollisions(System, kill);
            emitter.SetActive(true);
        }

        public void Steps(int n) { for (int i = 0; i < n; i++) World.Step(Dt); }
    }

    [Fact]
    public void A_spray_reports_once_per_step_to_the_hit_collider_and_to_the_emitter_while_it_touches()
    {
        var spray = new Spray();
        spray.Steps(60);

        var frames = spray.WallLog.Frames;
        Assert.InRange(frames.Count, 18, 22); // 2 units of overlap at 0.1 per step
        Assert.Equal(frames.Distinct().Count(), frames.Count); // twenty particles, one call per step
        Assert.InRange(frames[0], 19, 21);
        Assert.Equal(Enumerable.Range(frames[0], frames.Count), frames); // every step while touching
        Assert.Same(spray.System, spray.WallLog.Last);
        // The emitter hears of the hits in exactly the frames in which the wall does.
        Assert.Equal(frames, spray.EmitterLog.Frames);
        Assert.Empty(FindLog(spray.World, "aside").Frames);
        Assert.Equal(20, spray.System.Count); // without kill the particles fly on
    }

    /// <summary>
    /// Searches root objects only, and throws when none has the name.
    /// </summary>
    static HitLog FindLog(World world, string name)
    {
        foreach (var root in world.AllRoots())
            if (root.Name == name) return root.GetComponent<HitLog>()!;
        throw new InvalidOperationException(name);
    }

    /// <summary>
    /// Bit n of the mask stands for layer n: 1 &lt;&lt; 3 hits a wall on layer 3 but not one on
    /// layer 0, and its complement misses layer 3.
    /// </summary>
    [Theory]
    [InlineData(3, ~0, true)]
    [InlineData(3, 1 << 3, true)]
    [InlineData(3, ~(1 << 3), false)]
    [InlineData(0, 1 << 3, false)]
    [InlineData(0, 0, false)]
    public void The_layer_mask_decides_which_colliders_the_particles_hit(int wallLayer, int mask, bool expectHits)
    {
        var spray = new Spray(wallLayer, mask);
        // The first touch comes at about frame 20, so 40 steps leave ample room for a hit.
        spray.Steps(40);
        Assert.Equal(expectHits, spray.WallLog.Frames.Count > 0);
        Assert.Equal(expectHits, spray.EmitterLog.Frames.Count > 0);
    }

    [Fact]
    public void Kill_on_collision_ends_the_particles_at_their_first_hit()
    {
        var spray = new Spray(kill: true);
        var highest = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            spray.Steps(1);
            // Sampled after each single step, because the particles are gone once they hit. If
            // none were ever seen, highest would stay at MinValue and fail the range check below.
            for (int p = 0; p < spray.System.Count; p++) highest = MathF.Max(highest, spray.System.GetWorldPosition(p).Y);
        }
        // All twenty die in the same step, which still makes only one call.
        Assert.Single(spray.WallLog.Frames);
        Assert.Equal(0, spray.System.Count);
        Assert.False(spray.System.IsPlaying);
        // A centre touches at y = 2, the near face at 2.5 less the radius of 0.5; half a step of
        // slack is allowed above that.
        Assert.InRange(highest, 1.5f, 2.05f); // none got past the wall's near face
    }

    [Fact]
    public void A_handler_may_destroy_the_hit_object_and_a_collider_moved_into_the_stream_counts_from_the_next_step()
    {
        var spray = new Spray();
        // The wall is destroyed in its first hit, so neither log may gain a second frame although
        // the particles fly on.
        spray.Wall.AddComponent(new DestroyOnHit());
        spray.Steps(60);
        Assert.Single(spray.WallLog.Frames);
        Assert.True(spray.Wall.IsDestroyed);
        Assert.Single(spray.EmitterLog.Frames);

        // Candidates are found where the last physics step placed them: a collider that jumps into
        // the stream in Update is hit from the next frame on.
        var late = new Spray();
        // Moved away before the first step, so the particles pass y = 2 without meeting it.
        late.Wall.Position2D = new Vector2(20, 3);
        // After 25 steps the particles are near y = 2.5, within the wall's usual reach until about
        // frame 40, so a wall put back now is touched at once.
        late.Steps(25);
        Assert.Empty(late.WallLog.Frames);
        late.Wall.AddComponent(new MoveOnUpdate(new Vector2(0, 3)));
        // The wall jumps back during this frame's Update, yet the hit may only be logged in the
        // frame after it.
        late.Steps(1);
        Assert.Empty(late.WallLog.Frames);
        late.Steps(1);
        Assert.Equal(new[] { late.World.Time.FrameCount }, late.WallLog.Frames);
    }

    sealed class DestroyOnHit : Behaviour, IParticleCollisionHandler
    {
        public void OnParticleCollision(ParticleSystem system) => World.Destroy(SceneObject);
    }

    /// <summary>
    /// Sets the same place in each Update, so the wall stays put after its first jump.
    /// </summary>
    sealed class MoveOnUpdate(Vector2 to) : Behaviour
    {
        protected override void Update() => SceneObject.Position2D = to;
    }
}
