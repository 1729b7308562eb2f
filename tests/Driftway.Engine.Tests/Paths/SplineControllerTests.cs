/*
 * Moves a SplineController along a SplinePath at 60 steps a second and compares its place with
 * hand-worked distances, and checks the length and end points of a bare Spline. Rig builds the
 * usual scene, a path object and a follower object in one new world, and Steps advances it. The
 * straight paths are 10 units long, so a distance travelled divided by 10 is the follower's
 * Position, which runs from 0 to 1. Changes to the follower made between Rig and the first step
 * are in force when it starts to move.
 */
using System.Numerics;
using Driftway.Engine.Paths;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Tests.Paths;

public class SplineControllerTests
{
    const float Dt = 1f / 60f;

    static World NewWorld() => new() { RethrowCallbackExceptions = true };

    /// <summary>
    /// The follower gets its path only after the control points are set, and plays by default, so a
    /// test need only set a speed and step the world.
    /// </summary>
    static (World World, SplinePath Path, SplineController Follower) Rig(params Vector2[] points)
    {
        var world = NewWorld();
        var path = world.CreateObject("path").AddComponent<SplinePath>();
        path.SetControlPoints(points);
        var follower = world.CreateObject("body").AddComponent<SplineController>();
        follower.Path = path;
        return (world, path, follower);
    }

    static void Steps(World world, int frames) { for (int i = 0; i < frames; i++) world.Step(Dt); }

    /// <summary>
    /// Position is a fraction and Distance is in world units. For speed 2 over 60 frames: 2 * 60 /
    /// 60 = 2 units, so Position is 2 / 10 = 0.2. The very first step must already move the
    /// follower, or the result would be one step short.
    /// </summary>
    [Theory]
    [InlineData(2f, 60)]
    [InlineData(5f, 30)]
    [InlineData(0.5f, 120)]
    public void A_straight_path_is_covered_at_speed_world_units_per_second(float speed, int frames)
    {
        var (world, _, follower) = Rig(new Vector2(0, 0), new Vector2(10, 0));
        follower.Speed = speed;
        Steps(world, frames);

        float expected = speed * frames * Dt;
        Assert.Equal(expected, follower.SceneObject.Position2D.X, 3);
        Assert.Equal(0f, follower.SceneObject.Position2D.Y, 4);
        Assert.Equal(expected / 10f, follower.Position, 4);
        Assert.Equal(expected, follower.Distance, 3);
    }

    [Fact]
    public void A_curved_unevenly_spaced_path_is_covered_at_an_even_pace()
    {
        // Short and long chords and sharp turns: a curve stepped by its own parameter would surge on the
        // long chords and crawl on the short ones.
        var (world, path, follower) = Rig(new(0, 0), new(1, 3), new(1.5f, 3.2f), new(8, -2), new(9, 6), new(2, 8));
        const float speed = 3f;
        follower.Speed = speed;
        // One step before measuring puts the follower on the curve, so the first chord does not
        // start from wherever the object stood. That is why Position is checked against 241 steps
        // and the travelled sum against 240.
        world.Step(Dt);
        var previous = follower.SceneObject.Position2D;
        float travelled = 0f;
        for (int i = 0; i < 240; i++)
        {
            world.Step(Dt);
            var now = follower.SceneObject.Position2D;
            float chord = Vector2.Distance(previous, now);
            // A step covers 3 / 60 = 0.05 units of arc. The straight line between two places is
            // shorter than the arc in a bend, so the range gives more room below (3%) than above
            // (1%).
            Assert.InRange(chord, speed * Dt * 0.97f, speed * Dt * 1.01f);
            travelled += chord;
            previous = now;
        }
        Assert.Equal(speed * 240 * Dt, travelled, 1);
        Assert.Equal(speed * 241 * Dt / path.Length, follower.Position, 3);
    }

    /// <summary>
    /// Adds up 4000 short chords per segment and lets the stored length differ from the sum by a
    /// thousandth.
    /// </summary>
    [Fact]
    public void Path_length_matches_a_fine_measure_of_the_curve()
    {
        var spline = new Spline();
        spline.SetControlPoints(new Vector2[] { new(0, 0), new(1, 3), new(1.5f, 3.2f), new(8, -2), new(9, 6) });
        // Summed as double, since adding thousands of tiny floats to a growing float would lose
        // part of each.
        double fine = 0;
        for (int s = 0; s < spline.SegmentCount; s++)
        {
            var prev = spline.EvaluateSegment(s, 0f);
            for (int k = 1; k <= 4000; k++)
            {
                var p = spline.EvaluateSegment(s, k / 4000f);
                fine += Vector2.Distance(prev, p);
                prev = p;
            }
        }
        // Segment s starts at control point s, so segment 3 at 0 is the fourth point, and position
        // 1 is the last one.
        Assert.Equal(fine, spline.Length, fine * 1e-3);
        // The curve passes through every control point.
        Assert.Equal(new Vector2(8, -2), spline.EvaluateSegment(3, 0f));
        Assert.Equal(new Vector2(9, 6), spline.GetPointAtPosition(1f));
    }

    /// <summary>
    /// Ten steps at speed 6 cover 1 unit, or 0.1 of the path. Neither the pause nor the zero time
    /// scale may add to that, which the exact comparisons check, and the final ten steps go on from
    /// the held position to 0.2. Only Pause clears IsPlaying; a zero time scale leaves it set.
    /// </summary>
    [Fact]
    public void Pause_and_time_scale_zero_hold_the_follower_and_play_resumes()
    {
        var (world, _, follower) = Rig(new Vector2(0, 0), new Vector2(10, 0));
        follower.Speed = 6f;
        Steps(world, 10);
        float at = follower.Position;
        Assert.True(at > 0f);

        follower.Pause();
        Steps(world, 10);
        Assert.False(follower.IsPlaying);
        Assert.Equal(at, follower.Position);

        follower.Play();
        world.Time.TimeScale = 0f;
        Steps(world, 10);
        Assert.True(follower.IsPlaying);
        Assert.Equal(at, follower.Position);

        world.Time.TimeScale = 1f;
        Steps(world, 10);
        Assert.Equal(at + 6f * 10 * Dt / 10f, follower.Position, 4);
    }

    [Fact]
    public void Play_on_start_can_be_turned_off()
    {
        var (world, _, follower) = Rig(new Vector2(0, 0), new Vector2(10, 0));
        // Set after the component was added and still respected, because the follower does not
        // start until the first world step.
        follower.PlayOnStart = false;
        follower.Speed = 6f;
        Steps(world, 5);
        Assert.False(follower.IsPlaying);
        Assert.Equal(0f, follower.Position);
    }

    /// <summary>
    /// Half a second at speed 3 is 1.5 units, so y goes from 5 down to 3.5. Backward with a
    /// negative speed cancels out to forward travel, and the same half second brings it back to 5.
    /// </summary>
    [Fact]
    public void Backward_travels_towards_the_start_and_a_negative_speed_reverses_again()
    {
        var (world, _, follower) = Rig(new Vector2(0, 0), new Vector2(0, 10));
        follower.Position = 0.5f;
        follower.MovementDirection = SplineMovementDirection.Backward;
        follower.Speed = 3f;
        Steps(world, 30);
        Assert.Equal(5f - 1.5f, follower.SceneObject.Position2D.Y, 3);

        follower.Speed = -3f;
        Steps(world, 30);
        Assert.Equal(5f, follower.SceneObject.Position2D.Y, 3);
    }

    /// <summary>
    /// Starting at 0.9 and moving 0.3 would land on 1.2. Stop holds at 1 and ends play, Loop
    /// carries the extra 0.2 on from the start, and PingPong turns round and spends it going back,
    /// to 0.8. In each mode the end is crossed once, so the event is raised once.
    /// </summary>
    [Theory]
    [InlineData(SplineEndBehaviour.Stop, 1f, false, SplineMovementDirection.Forward)]
    [InlineData(SplineEndBehaviour.Loop, 0.2f, true, SplineMovementDirection.Forward)]
    [InlineData(SplineEndBehaviour.PingPong, 0.8f, true, SplineMovementDirection.Backward)]
    public void End_behaviours(SplineEndBehaviour end, float expectedPosition, bool stillPlaying, SplineMovementDirection expectedDirection)
    {
        var (world, _, follower) = Rig(new Vector2(0, 0), new Vector2(10, 0));
        follower.EndBehaviour = end;
        follower.Position = 0.9f;
        follower.Speed = 3f; // 0.3 of the path in 60 frames: 0.1 to the end and 0.2 past it
        int ends = 0;
        follower.EndReached += _ => ends++;
        Steps(world, 60);

        Assert.Equal(expectedPosition, follower.Position, 3);
        Assert.Equal(stillPlaying, follower.IsPlaying);
        Assert.Equal(expectedDirection, follower.MovementDirection);
        Assert.Equal(1, ends);
        Assert.Equal(expectedPosition * 10f, follower.SceneObject.Position2D.X, 2);
    }

    /// <summary>
    /// Path points are local to the path's object. Scaled by 2, turned by 90 degrees and moved by
    /// (5, 5), the local line from (0, 0) to (4, 0) runs in the world from (5, 5) up to (5, 13), so
    /// its length is 8.
    /// </summary>
    [Fact]
    public void Setting_the_position_places_the_object_on_the_path_in_world_space()
    {
        var world = NewWorld();
        var pathObject = world.CreateObject("path");
        pathObject.Transform.LocalPosition = new Vector3(5, 5, 0);
        pathObject.Transform.LocalRotation = 90f;
        pathObject.Transform.LocalScale = new Vector3(2, 2, 1);
        var path = pathObject.AddComponent<SplinePath>();
        path.SetControlPoints(new Vector2(0, 0), new Vector2(4, 0));
        var follower = world.CreateObject("body").AddComponent<SplineController>();
        follower.Path = path;
        follower.RotateToDirection = true;
        int changes = 0;
        follower.PositionChanged += _ => changes++;

        // The setter places and turns the object by itself, with no step in between: a quarter of
        // 8 is 2 units up from (5, 5).
        follower.Position = 0.25f;
        Assert.Equal(8f, path.Length, 4);
        AssertNear(new Vector2(5, 7), follower.SceneObject.Position2D);
        Assert.Equal(90f, follower.Transform.Rotation, 3);
        Assert.Equal(1, changes);

        follower.Position = 7f; // out of range: clamped to the end
        Assert.Equal(1f, follower.Position);
        AssertNear(new Vector2(5, 13), follower.SceneObject.Position2D);

        // Moving the path carries a standing follower with it.
        follower.Pause();
        pathObject.Transform.LocalPosition = new Vector3(0, 0, 0);
        world.Step(Dt);
        AssertNear(new Vector2(0, 8), follower.SceneObject.Position2D);
    }

    /// <summary>
    /// A single control point has no length to divide a distance by. Position must stay 0, and a
    /// NaN from such a division would fail the comparison too.
    /// </summary>
    [Fact]
    public void A_path_without_length_leaves_the_follower_where_it_is()
    {
        var (world, _, follower) = Rig(new Vector2(3, 3));
        follower.SceneObject.Position2D = new Vector2(1, 1);
        follower.Speed = 5f;
        var ex = Record.Exception(() => Steps(world, 5));
        Assert.Null(ex);
        Assert.Equal(0f, follower.Position);
    }

    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers both axes together.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
