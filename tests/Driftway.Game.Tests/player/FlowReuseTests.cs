/*
 * Runs each path-body flow twice in one rig and compares the runs: timed stop, start ramp, rotate
 * stop and speed modifier. Between runs a test puts the controller's position or speed back by
 * hand, changes the session mode or calls the trigger again. State left over from the first run
 * would show up as wrong labels, a wrong standing time or a speed that starts from the wrong
 * value.
 */
using System.Numerics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Rendering;
using Driftway.Game.Player;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.Player;

/// <summary>
/// The path body's triggers run their flows on objects kept from one run to the next; a second run
/// must start afresh, whatever the first left behind.
/// </summary>
public class FlowReuseTests
{
    /// <summary>Labels shown and frames stood still until the countdown label hides again.</summary>
    static (List<string> Labels, int Standing) CountdownOf(PathBodyRig rig)
    {
        // Waits for the label first, because the loop below ends as soon as it is hidden and would
        // otherwise stop at once.
        rig.StepUntil(() => rig.Label.Visible, 20f);
        var labels = new List<string>();
        int standing = 0;
        rig.StepUntil(() =>
        {
            // A text is recorded only when it differs from the last one, so a label shown for many
            // frames counts once.
            if (rig.Label.Visible && (labels.Count == 0 || labels[^1] != rig.Label.Text)) labels.Add(rig.Label.Text);
            if (rig.Ctrl.Speed == 0f) standing++;
            return !rig.Label.Visible;
        }, 20f);
        return (labels, standing);
    }

    [Fact]
    public void A_timed_stop_reached_a_second_time_brakes_counts_its_whole_time_and_ramps_up_again()
    {
        using var rig = new PathBodyRig(Mode.Playing, PathBodyRig.Stop(4f, stopTime: 2f, speed: 3f));
        rig.Game.Step();

        var first = CountdownOf(rig);
        // Just over the 1-second ramp, so the speed has reached the stop's target of 3.
        rig.Seconds(1.1f);
        Assert.Equal(3f, rig.Ctrl.Speed);

        // Back before the stop, at a different speed: the second run brakes from there.
        rig.Ctrl.Position = 0f;
        rig.Ctrl.Speed = 5f;
        var second = CountdownOf(rig);
        Assert.Equal(new[] { "2 ", "1 " }, first.Labels);
        Assert.Equal(first.Labels, second.Labels);
        // One frame of slack, since braking from a different speed can shift where the halt falls
        // between frames.
        Assert.InRange(second.Standing, first.Standing - 1, first.Standing + 1);
        // Halfway through the ramp the speed must lie strictly between 0 and 3. A ramp that kept
        // the first run's progress would already be finished.
        rig.Seconds(0.5f);
        Assert.InRange(rig.Ctrl.Speed, 0.5f, 2.9f);
        rig.Seconds(0.6f);
        Assert.Equal(3f, rig.Ctrl.Speed);
    }

    [Fact]
    public void A_start_ramp_begun_again_mid_ramp_climbs_from_zero_over_its_whole_time()
    {
        using var rig = new PathBodyRig(Mode.Playing);
        rig.Seconds(0.6f);
        Assert.InRange(rig.Ctrl.Speed, 0.5f, 1.9f);
        // Going back to Playing begins the ramp again, and the speed drops to 0 at once, with no
        // step in between. The reads at 0.5 and 1.05 seconds then show a full 1-second climb and
        // not the rest of the old one.
        rig.Session.mode = Mode.Pause;
        rig.Session.mode = Mode.Playing;
        Assert.Equal(0f, rig.Ctrl.Speed);
        Assert.True(rig.Body.starting.IsRunning);

        rig.Seconds(0.5f);
        Assert.InRange(rig.Ctrl.Speed, 0.5f, 1.9f);
        rig.Seconds(0.55f);
        Assert.Equal(2f, rig.Ctrl.Speed);
        Assert.False(rig.Body.starting.IsRunning);
    }

    [Fact]
    public void A_rotate_stop_reached_a_second_time_halts_turns_every_turn_again_and_leaves()
    {
        using var rig = new PathBodyRig(Mode.Playing, PathBodyRig.Rotate(3f, stopAt: 6f, turns: 2, clockwise: true));
        var turns = Assert.IsType<WorldText>(rig.Loaded<PauseRotatePlay>().text);
        rig.Game.Step();

        (List<string> Labels, float HaltedAt) Run()
        {
            // otherOperation is true while the rotate flow holds the body, so it marks both the
            // start and the end of a run.
            rig.StepUntil(() => rig.Body.otherOperation, 20f);
            var labels = new List<string> { turns.Text };
            float haltedAt = -1f;
            rig.StepUntil(() =>
            {
                // Keeps only the first distance at which the speed is 0; -1 means that no halt has
                // been seen yet.
                if (haltedAt < 0f && rig.Ctrl.Speed == 0f) haltedAt = rig.Ctrl.Distance;
                if (labels[^1] != turns.Text) labels.Add(turns.Text);
                return !rig.Body.otherOperation;
            }, 30f);
            return (labels, haltedAt);
        }

        var first = Run();
        // Puts the body back before the stop at speed 2. The flow leaves at speed 4, so both the
        // body's own speed and the controller's are set again for the second approach.
        rig.Ctrl.Position = 0f;
        rig.Body.speed = 2f;
        rig.Ctrl.Speed = 2f;
        var second = Run();

        Assert.Equal(new[] { "2", "1", "0" }, first.Labels);
        // The label still shows the last run's 0 until the first turn of this one is done.
        Assert.Equal(new[] { "0", "1", "0" }, second.Labels);
        Assert.InRange(first.HaltedAt, 5.9f, 6f);
        Assert.InRange(second.HaltedAt, 5.9f, 6f);
        Assert.Equal(0f, rig.Rig.Transform.LocalRotation);
        Assert.Equal(4f, rig.Ctrl.Speed);
        Assert.True(rig.Ctrl.IsPlaying);
    }

    [Fact]
    public void A_speed_modifier_touched_again_ramps_to_its_target_from_wherever_the_speed_is_now()
    {
        // The modifier lies at 50, farther than the body travels in this test, so only the direct
        // calls to OnTriggerEnter2D set it off.
        using var rig = new PathBodyRig(Mode.Playing, PathBodyRig.Speed(50f, targetSpeed: 5f, toSpeedTime: 0.5f));
        rig.Seconds(1.1f);
        var modifier = rig.Loaded<SplineCtrlSpeedModifier>();
        rig.Game.Step();
        var body = rig.Body.GetComponent<Collider2D>()!;

        modifier.OnTriggerEnter2D(body);
        rig.Seconds(0.6f);
        Assert.Equal(5f, rig.Ctrl.Speed);

        // The second ramp has to start from 1. Halfway through its 0.5 seconds an even climb to 5
        // would be near 3, whereas a ramp starting from the old 5 would fall outside the range.
        rig.Ctrl.Speed = 1f;
        modifier.OnTriggerEnter2D(body);
        rig.Seconds(0.25f);
        Assert.InRange(rig.Ctrl.Speed, 1.5f, 4.5f);
        rig.Seconds(0.35f);
        Assert.Equal(5f, rig.Ctrl.Speed);
    }
}
