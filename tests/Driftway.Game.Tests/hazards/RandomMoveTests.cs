/*
 * Tests a component that wanders between random points, first its clamping arithmetic and then its
 * timing. Rig puts one RandomMove under an offset parent with fixed durations, so each cycle is a
 * 0.5 second pause and a 1 second glide, and the tests step to known moments of that cycle. The
 * session's mode drives it: entering play starts the cycle, leaving play lets only the current
 * glide finish, and entering play again starts over.
 */
using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Game.Hazards;
using Driftway.Game.Session;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.Hazards;

public class RandomMoveTests
{
    /// <summary>
    /// The limits hold the upper bound in X and the lower in Y. 1.5 + 1 is 2.5, cut to 2. With
    /// crossed limits, 0 + 1 is first cut down to -2 and then raised to 2, so the lower bound wins.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f, 2f, -2f, 2f)]
    [InlineData(1.5f, -4f, 2f, -2f, -2f)]
    [InlineData(1.5f, 0.3f, 2f, -2f, 1.8f)]
    [InlineData(0f, 1f, -2f, 2f, 2f)] // crossed limits: always the lower bound, limits.y
    [InlineData(0f, -1f, -2f, 2f, 2f)]
    public void The_next_coordinate_is_the_step_kept_under_the_upper_then_over_the_lower_limit(float current, float step, float upper, float lower, float expected)
        => Assert.Equal(expected, RandomMove.NextCoordinate(current, step, new Vector2(upper, lower)), 5);

    /// <summary>
    /// The wandering component alone on an object of its own, not a wanderer a level builds
    /// (LevelMovingHazardsTests loads those): 0.5 s pauses, 1 s glides, limits 2 by 1.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly GameFixture Game = new();
        public readonly SessionAssistant Session;
        public readonly RandomMove Mover;

        public Rig()
        {
            Session = Game.Create<SessionAssistant>("Session");
            var parent = Game.World.CreateObject("Parent");
            // Away from the origin, so local and world coordinates differ and a mix-up would break
            // the limit checks.
            parent.Transform.Position = new Vector3(10f, 10f, 0f);
            // Created inactive so that the times and limits are in place before the component
            // first runs.
            var obj = Game.World.CreateObject("Saw", parent, active: false);
            // A depth of 3 makes it visible that the wander sets the depth to 0.
            obj.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
            Mover = obj.AddComponent<RandomMove>();
            // Equal ends leave nothing to chance in the durations; only the target stays random.
            Mover.waitTime = new Vector2(0.5f, 0.5f);
            Mover.moveTime = new Vector2(1f, 1f);
            Mover.limitX = new Vector2(2f, -2f);
            Mover.limitY = new Vector2(1f, -1f);
            obj.SetActive(true);
            Game.Step();
            // Set after the first step, so the component is already running when play begins and
            // time counts from here.
            Session.mode = Mode.Playing;
        }

        public Vector3 Local => Mover.Transform.LocalPosition;
        public void Seconds(float s) => Game.Step((int)MathF.Round(s * 60f));
        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_wanderer_pauses_then_glides_to_its_target_inside_the_limits_with_depth_0()
    {
        using var rig = new Rig();
        // 0.4 seconds is still inside the first pause, so even the depth is untouched.
        rig.Seconds(0.4f);
        Assert.Equal(new Vector3(0f, 0f, 3f), rig.Local);

        rig.Seconds(0.2f);
        var target = rig.Mover.movePos;
        Assert.InRange(target.X, -2f, 2f);
        Assert.InRange(target.Y, -1f, 1f);
        Assert.Equal(0f, target.Z);
        // 1.7 seconds in all: the glide ended at 1.5 and the next pause lasts until 2.
        rig.Seconds(1.1f);
        Assert.Equal(target.X, rig.Local.X, 4);
        Assert.Equal(target.Y, rig.Local.Y, 4);
        Assert.Equal(0f, rig.Local.Z);

        var seen = new HashSet<Vector3> { rig.Local };
        for (int i = 0; i < 6; i++)
        {
            // One whole cycle, so each sample falls in a pause, with the object resting on a
            // target.
            rig.Seconds(1.5f);
            seen.Add(rig.Local);
            Assert.InRange(rig.Local.X, -2f, 2f);
            Assert.InRange(rig.Local.Y, -1f, 1f);
        }
        Assert.True(seen.Count > 3, "the wanderer keeps choosing new places");
    }

    [Theory]
    [InlineData(Mode.GameOver)]
    [InlineData(Mode.Menu)]
    [InlineData(Mode.LevelComplete)]
    public void Leaving_play_lets_the_glide_under_way_finish_and_then_stands_still(Mode mode)
    {
        using var rig = new Rig();
        rig.Seconds(0.6f); // glide under way
        var target = rig.Mover.movePos;
        rig.Session.mode = mode;
        // The glide has about 0.9 seconds left, so this outlasts it.
        rig.Seconds(1.2f);
        Assert.Equal(target.X, rig.Local.X, 4);
        var stopped = rig.Local;
        rig.Seconds(5f);
        Assert.Equal(stopped, rig.Local);
        Assert.Equal(target, rig.Mover.movePos);
    }

    [Fact]
    public void Pause_and_resume_do_not_touch_the_wander()
    {
        using var rig = new Rig();
        rig.Seconds(0.6f);
        // Both modes are set with no step between them, so only the mode changes themselves could
        // disturb the glide.
        rig.Session.mode = Mode.Pause;
        rig.Session.mode = Mode.Resume;
        var target = rig.Mover.movePos;
        rig.Seconds(1.2f);
        Assert.Equal(target.X, rig.Local.X, 4);
        // 2.4 seconds in all, past the end of the second pause at 2, so a new target must have
        // been chosen.
        rig.Seconds(0.6f);
        Assert.NotEqual(target, rig.Mover.movePos);
    }

    [Fact]
    public void Play_again_cuts_the_glide_where_it_stands_and_starts_from_a_fresh_pause()
    {
        using var rig = new Rig();
        rig.Seconds(1f); // half-way through the first glide
        rig.Session.mode = Mode.GameOver;
        rig.Session.mode = Mode.Playing;
        var cut = rig.Local;
        var oldTarget = rig.Mover.movePos;
        // Shorter than the 0.5 second pause: a glide still under way would have moved the object
        // by now.
        rig.Seconds(0.4f);
        Assert.Equal(cut, rig.Local);
        Assert.Equal(oldTarget, rig.Mover.movePos);
        // 0.6 seconds after play began again, so the fresh pause is over and a new target is set.
        rig.Seconds(0.2f);
        Assert.NotEqual(oldTarget, rig.Mover.movePos);
    }
}
