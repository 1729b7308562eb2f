/*
 * Checks when a ShotController fires, by running a ShotRig in fixed steps and comparing the times
 * at which its bullets were recorded. Tests that need a known schedule take the list from
 * TwoPatterns, start the routine, advance the clock and then read the rig's Shots, Waits and
 * bullet pool. The delays are whole numbers of steps, so the times are compared for exact
 * equality. The last test drives a ShotTimer by itself, without a world.
 */
using Driftway.Engine.Scene;
using Driftway.Engine.Shots;

namespace Driftway.Engine.Tests.Shots;

/// <summary>The controller's list: order, delays, volleys, looping, stopping, and the shot clock.</summary>
public class ShotControllerTests
{
    // A fires once after 0.5 s; B waits 0.25 s, then three volleys 0.125 s apart.
    static (ShotRig Rig, NWayShot A, CircleShot B) TwoPatterns(bool loop)
    {
        var a = new NWayShot { count = 1 };
        var b = new CircleShot { count = 2, volleys = 3, interval = 0.125f };
        // A's delay runs before A fires and B's begins once A is done, so from a start at 0 the
        // volleys fall at 0.5, then 0.75, 0.875 and 1.
        var rig = new ShotRig().With(a, 0.5f).With(b, 0.25f);
        rig.Controller.loop = loop;
        return (rig, a, b);
    }

    /// <summary>
    /// Bullets of one volley share one time, so Distinct leaves one entry per volley: B's six
    /// bullets in a pass give three times.
    /// </summary>
    static float[] VolleyTimes(ShotRig rig, ShotPattern p)
        => rig.Shots.Where(s => s.Pattern == p).Select(s => s.Time).Distinct().ToArray();

    [Fact]
    public void Patterns_fire_in_order_after_their_delays_and_a_list_without_loop_ends()
    {
        var (rig, a, b) = TwoPatterns(loop: false);
        rig.Step(); // time 1/64 when the routine starts
        float t0 = rig.Time;
        // The start delay comes before A's own 0.5 s, hence t0 + 0.625 for A, and B's 0.25 s leads
        // to t0 + 0.875. The start delay itself is not reported in Waits, whose first entry is A's
        // wait.
        rig.Controller.StartShotRoutine(0.125f);
        rig.Seconds(4f);

        Assert.Equal([t0 + 0.625f], VolleyTimes(rig, a));
        Assert.Equal([t0 + 0.875f, t0 + 1f, t0 + 1.125f], VolleyTimes(rig, b));
        Assert.Equal(1 + 3 * 2, rig.Shots.Count);
        Assert.False(rig.Controller.shooting);
        // The telegraph hears of each wait as it begins, with its length.
        Assert.Equal([(a, 0.5f, t0 + 0.125f), (b, 0.25f, t0 + 0.625f)], rig.Waits.Select(w => (w.Pattern, w.Seconds, w.Time)).ToArray());
    }

    [Fact]
    public void A_looping_list_starts_again_after_its_last_pattern()
    {
        var (rig, a, b) = TwoPatterns(loop: true);
        rig.Controller.StartShotRoutine();
        // This covers two whole cycles and ends before A's third shot, due at 2.5 s.
        rig.Seconds(2.25f);
        // A cycle lasts 0.5 + 0.25 + 0.25 = 1 s.
        Assert.Equal([0.5f, 1.5f], VolleyTimes(rig, a));
        Assert.Equal([0.75f, 0.875f, 1f, 1.75f, 1.875f, 2f], VolleyTimes(rig, b));
        Assert.True(rig.Controller.shooting);
    }

    [Fact]
    public void Starting_again_begins_the_list_from_its_first_pattern()
    {
        var (rig, a, b) = TwoPatterns(loop: false);
        rig.Controller.StartShotRoutine();
        rig.Seconds(0.8125f); // A fired, and B its first volley
        // The restart must drop the running routine, whose next B volley was due at 0.875. A then
        // fires at 0.8125 + 0.5 = 1.3125, and B starts 0.25 s later at 1.5625.
        rig.Controller.StartShotRoutine();
        rig.Seconds(2f);
        Assert.Equal([0.5f, 1.3125f], VolleyTimes(rig, a));
        Assert.Equal([0.75f, 1.5625f, 1.6875f, 1.8125f], VolleyTimes(rig, b));
    }

    [Fact]
    public void Stopping_or_deactivating_ends_the_firing_while_fired_bullets_fly_on()
    {
        foreach (bool deactivate in new[] { false, true })
        {
            var (rig, _, _) = TwoPatterns(loop: true);
            rig.Controller.StartShotRoutine();
            // By now A has fired one bullet and B two volleys of two, so five are in flight and
            // the next volley is due at 1 s.
            rig.Seconds(0.875f);
            int fired = rig.Shots.Count;
            var pool = rig.Bullets.Pool;
            float y = pool.Positions[0].Y;
            if (deactivate) rig.Controller.SceneObject.SetActive(false);
            else rig.Controller.StopShotRoutine();
            rig.Seconds(3f);
            Assert.Equal(fired, rig.Shots.Count);
            Assert.False(rig.Controller.shooting);
            Assert.Equal(fired, pool.Count);
            Assert.NotEqual(y, pool.Positions[0].Y);
        }
    }

    [Fact]
    public void A_deactivated_controller_does_not_start_and_a_reactivated_one_waits_to_be_started()
    {
        var (rig, _, _) = TwoPatterns(loop: true);
        rig.Controller.SceneObject.SetActive(false);
        // A start on an inactive object is ignored, not remembered: had it been kept, the 2 s
        // after reactivation would be long enough for both patterns to fire.
        rig.Controller.StartShotRoutine();
        Assert.False(rig.Controller.shooting);
        rig.Controller.SceneObject.SetActive(true);
        rig.Seconds(2f);
        Assert.Empty(rig.Shots);
    }

    [Fact]
    public void A_list_of_zero_waits_fires_but_never_hangs_a_frame()
    {
        // With no delay and no interval, a looping list could go round without end inside one
        // frame. The upper bound checks that the frame gives up at some point, and shooting must
        // stay true so that the list can go on in later frames.
        var rig = new ShotRig().With(new NWayShot { count = 1, interval = 0f });
        rig.Controller.StartShotRoutine();
        rig.Step();
        Assert.InRange(rig.Shots.Count, 1, 256);
        Assert.True(rig.Controller.shooting);
    }

    [Fact]
    public void A_pattern_belongs_to_one_controller()
    {
        var (rig, a, _) = TwoPatterns(loop: false);
        var other = rig.World.CreateObject("other").AddComponent<ShotController>();
        Assert.Throws<InvalidOperationException>(() => other.AddPattern(a, 0f));
        // Clearing the first controller's list releases the pattern, so the same AddPattern call
        // that threw now succeeds and makes the other controller its owner.
        rig.Controller.ClearPatterns();
        other.AddPattern(a, 0f);
        Assert.Same(other, a.Controller);
    }

    sealed class Cover : IWorldHold
    {
        public required SceneObject HoldRoot { get; init; }
    }

    public static TheoryData<string> Pauses => new() { "timer", "time scale", "held world" };

    [Theory]
    [MemberData(nameof(Pauses))]
    public void While_the_game_is_paused_no_pattern_fires_and_no_bullet_moves_and_all_go_on_after(string how)
    {
        var (rig, a, b) = TwoPatterns(loop: true);
        rig.Controller.StartShotRoutine();
        rig.Seconds(0.75f); // A fired at 0.5 and B's first volley at 0.75
        int fired = rig.Shots.Count;
        var pool = rig.Bullets.Pool;
        var before = pool.Positions.ToArray();
        float timer = rig.Bullets.Timer.TotalTime;

        void Pause(bool on)
        {
            switch (how)
            {
                case "timer": rig.Bullets.Timer.Paused = on; break;
                case "time scale": rig.World.Time.TimeScale = on ? 0f : 1f; break;
                default: rig.World.Hold = on ? new Cover { HoldRoot = rig.World.CreateObject("cover") } : null; break;
            }
        }

        Pause(true);
        // The pause outlasts a whole 1 s cycle, so a delay that kept counting would show up as
        // extra shots.
        rig.Seconds(2f);
        Assert.Equal(fired, rig.Shots.Count);
        Assert.Equal(before, pool.Positions.ToArray());
        Assert.Equal(0f, rig.Bullets.Timer.FrameDelta);
        Assert.Equal(timer, rig.Bullets.Timer.TotalTime);

        Pause(false);
        // Eight steps are exactly what was left of B's interval, so one volley of two comes out:
        // the pause neither used up the wait nor sent the list back to A.
        rig.Step(8); // B's next volley was 0.125 s away
        Assert.Equal(fired + 2, rig.Shots.Count);
        Assert.NotEqual(before[0], pool.Positions[0]);
    }

    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(1f / 30f, 2f)]
    [InlineData(1f / 120f, 0.5f)]
    public void The_shot_timer_counts_frames_of_sixty_a_second_of_game_time(float seconds, float frames)
    {
        var timer = new ShotTimer();
        // FrameDelta is the seconds times 60, so 1/30 s counts as 2 frames. A paused Advance sets
        // both deltas to zero and adds nothing to TotalFrames.
        timer.Advance(seconds);
        Assert.Equal(frames, timer.FrameDelta, 1e-5f);
        Assert.Equal(seconds, timer.DeltaTime);
        timer.Paused = true;
        timer.Advance(seconds);
        Assert.Equal(0f, timer.FrameDelta);
        Assert.Equal(0f, timer.DeltaTime);
        Assert.Equal(frames, timer.TotalFrames, 1e-5f);
    }
}
