/*
 * Checks how a trail gains, ages and drops points as its object moves. NewTrail pairs a Mover,
 * which shifts the object in Update, with a trail on the same object, and Steps advances the world
 * by fixed frames. Points are indexed from oldest to newest, and their ages are compared with
 * whole multiples of Dt. Limits such as 0.51 s fall between frames or well away from the tested
 * counts, so rounding cannot tip a result.
 */
using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Tests.Rendering;

public class TrailRendererTests
{
    const float Dt = 1f / 60f;

    sealed class Mover : Behaviour
    {
        public Vector2 Velocity;
        /// <summary>
        /// Scales by the world's delta time, so a time scale of 0 stops the object as well.
        /// </summary>
        protected override void Update() => SceneObject.Position2D += Velocity * Time.DeltaTime;
    }

    static (World, TrailRenderer, Mover) NewTrail(float time, float minDistance, Vector2 velocity, int capacity = 256)
    {
        var world = new World { RethrowCallbackExceptions = true };
        var obj = world.CreateObject("craft");
        var mover = obj.AddComponent<Mover>();
        mover.Velocity = velocity;
        // The capacity is a constructor argument, so the trail is built here and handed over
        // rather than created by type.
        var trail = obj.AddComponent(new TrailRenderer(capacity));
        trail.Time = time;
        trail.MinVertexDistance = minDistance;
        return (world, trail, mover);
    }

    static void Steps(World world, int frames) { for (int i = 0; i < frames; i++) world.Step(Dt); }

    [Fact]
    public void Keeps_only_points_younger_than_its_time_oldest_first()
    {
        var (world, trail, _) = NewTrail(time: 0.51f, minDistance: 0f, velocity: new Vector2(6, 0));
        Steps(world, 120);

        // One point a frame; ages 0 to 30 frames are younger than 0.51 s, 31 frames is not.
        Assert.Equal(31, trail.PointCount);
        float lastAge = float.MaxValue;
        for (int i = 0; i < trail.PointCount; i++)
        {
            var p = trail.GetPoint(i);
            Assert.InRange(p.Age, 0f, trail.Time - 1e-4f);
            Assert.True(p.Age < lastAge);
            lastAge = p.Age;
            // Laid where the object was that many seconds ago.
            Assert.Equal(trail.SceneObject.Position2D.X - 6f * p.Age, p.Position.X, 3);
        }
        // The newest point belongs to the frame just stepped, so its age is exactly zero.
        Assert.Equal(0f, trail.GetPoint(trail.PointCount - 1).Age);
    }

    [Fact]
    public void Points_are_laid_no_closer_than_the_minimum_distance_and_the_head_follows_the_object()
    {
        var (world, trail, mover) = NewTrail(time: 5f, minDistance: 0.5f, velocity: new Vector2(0, 6)); // 0.1 a frame
        Steps(world, 60);
        // 6 units travelled: a point every 5 frames, plus the live head at the object.
        Assert.InRange(trail.PointCount, 12, 14);
        // Leaves out the last point: the live head moves with the object and may be closer than
        // 0.5 to the point before it.
        for (int i = 1; i < trail.PointCount - 1; i++)
            Assert.True(Vector2.Distance(trail.GetPoint(i - 1).Position, trail.GetPoint(i).Position) >= 0.5f - 1e-4f);
        var head = trail.GetPoint(trail.PointCount - 1);
        Assert.Equal(trail.SceneObject.Position2D, head.Position);

        mover.Velocity = Vector2.Zero;
        int standing = trail.PointCount;
        Steps(world, 30);
        // A standing object lays no further points, so the count can hold or shrink as old ones
        // expire, but not grow.
        Assert.True(trail.PointCount <= standing);
    }

    [Fact]
    public void Stopping_emission_lets_the_trail_run_out_and_clear_empties_it()
    {
        var (world, trail, _) = NewTrail(time: 0.25f, minDistance: 0f, velocity: new Vector2(3, 3));
        Steps(world, 30);
        Assert.True(trail.PointCount > 0);

        trail.Emitting = false;
        // 0.25 s is 15 frames. After 14 the youngest point is 0.233 s old and still there; two
        // more bring it to 0.267 s and the trail is empty.
        Steps(world, 14);
        Assert.True(trail.PointCount > 0);
        Steps(world, 2);
        Assert.Equal(0, trail.PointCount);

        trail.Emitting = true;
        Steps(world, 5);
        // With a minimum distance of 0 each moving frame lays one point, so five frames give five.
        // Clear then takes effect without a step.
        Assert.Equal(5, trail.PointCount);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void A_paused_game_freezes_the_trail()
    {
        var (world, trail, _) = NewTrail(time: 0.5f, minDistance: 0f, velocity: new Vector2(3, 0));
        Steps(world, 20);
        int count = trail.PointCount;
        float oldest = trail.GetPoint(0).Age;
        // No time passes in the 60 steps that follow: points neither age nor get added, even
        // though the minimum distance is 0.
        world.Time.TimeScale = 0f;
        Steps(world, 60);
        Assert.Equal(count, trail.PointCount);
        Assert.Equal(oldest, trail.GetPoint(0).Age);
    }

    [Fact]
    public void A_full_ring_drops_its_oldest_points()
    {
        var (world, trail, _) = NewTrail(time: 10f, minDistance: 0f, velocity: new Vector2(1, 0), capacity: 8);
        Steps(world, 20);
        Assert.Equal(8, trail.PointCount);
        // Of 20 laid points the latest 8 remain, aged 0 to 7 frames. The 10 s lifetime is far off,
        // so the capacity is what removed the others.
        Assert.Equal(7 * Dt, trail.GetPoint(0).Age, 4);
        Assert.Equal(trail.SceneObject.Position2D, trail.GetPoint(7).Position);
    }

    [Fact]
    public void Width_and_colour_run_from_start_to_end_over_the_lifetime()
    {
        var (_, trail, _) = NewTrail(time: 2f, minDistance: 0f, velocity: Vector2.Zero);
        trail.StartWidth = 1f;
        trail.EndWidth = 0f;
        trail.StartColor = Color.White;
        trail.EndColor = Color.Black;
        trail.Color = new Color(1f, 0f, 0f);
        // Age 1 of 2 s is halfway, giving 0.5; an age past the lifetime stays at the end width.
        Assert.Equal(0.5f, trail.WidthAt(1f), 4);
        Assert.Equal(0f, trail.WidthAt(5f));
        // The halfway grey of 0.5 is multiplied by the trail's own red, which leaves (0.5, 0, 0).
        Assert.Equal(new Color(0.5f, 0f, 0f), trail.ColorAt(1f));
    }
}
