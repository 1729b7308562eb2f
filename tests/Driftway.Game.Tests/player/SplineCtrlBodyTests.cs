/*
 * Drives a body along a path and checks how session modes and trigger contacts change its
 * controller's speed, position and countdown label. Most tests build a `PathBodyRig`, run it for
 * some seconds so that the one-second starting ramp is over or still in progress, then change the
 * session mode or deliver a contact and read the controller. Contacts come either from physics, by
 * letting the body reach the trigger, or from a direct `OnTriggerEnter2D` call when the trigger
 * lies too far along the path.
 */
using System.Numerics;
using Driftway.Game.Player;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.Player;

public class SplineCtrlBodyTests
{
    [Theory]
    [InlineData(Mode.Menu)]
    [InlineData(Mode.Pause)]
    public void A_body_loaded_outside_play_waits_paused_then_ramps_up_from_zero(Mode loadedIn)
    {
        using var rig = new PathBodyRig(loadedIn);
        rig.Seconds(1f);
        Assert.Equal(SplineCtrlBody.Tag, rig.Body.SceneObject.Tag);
        Assert.False(rig.Ctrl.IsPlaying);
        Assert.Equal(0f, rig.Ctrl.Position);
        Assert.False(rig.Label.Visible);

        rig.Session.mode = Mode.Playing;
        Assert.True(rig.Ctrl.IsPlaying);
        Assert.Equal(0f, rig.Ctrl.Speed);
        rig.Seconds(0.5f);
        // Halfway through the ramp the speed only has to lie strictly between rest and cruising,
        // so the shape of the ramp is left open.
        Assert.InRange(rig.Ctrl.Speed, 0.1f, 1.9f);
        rig.Seconds(0.55f);
        // After 0.5 + 0.55 = 1.05 seconds the ramp is over. The comparison is exact, so the ramp
        // has to finish on the cruising speed itself and not merely near it.
        Assert.Equal(2f, rig.Ctrl.Speed);
        Assert.False(rig.Body.starting.IsRunning);
        Assert.True(rig.Ctrl.Position > 0f);
    }

    [Fact]
    public void A_body_turns_off_a_controller_that_would_start_itself()
    {
        // The body alone on a controller left at its own default, unlike the one a level builds.
        using var game = new GameFixture();
        game.Create<Game.Session.SessionAssistant>("Session");
        game.Step();
        var path = game.Create<Driftway.Engine.Paths.SplinePath>("Path");
        path.SetControlPoints(Vector2.Zero, new Vector2(100f, 0f));
        // The rig stays inactive until the path, `sCtrl` and `speed` are assigned, so that
        // start-up code run on activation finds them set.
        var rig = game.World.CreateObject("Rig", active: false);
        var ctrl = rig.AddComponent<Driftway.Engine.Paths.SplineController>();
        ctrl.Path = path;
        Assert.True(ctrl.PlayOnStart);
        var body = game.World.CreateObject("Body", rig).AddComponent<SplineCtrlBody>();
        body.sCtrl = ctrl;
        body.speed = 2f;
        rig.SetActive(true);
        game.Step(30);

        Assert.False(ctrl.PlayOnStart);
        Assert.False(ctrl.IsPlaying);
        Assert.Equal(0f, ctrl.Position);
    }

    [Theory]
    [InlineData(Mode.Pause)]
    [InlineData(Mode.GameOver)]
    [InlineData(Mode.LevelComplete)]
    [InlineData(Mode.Menu)]
    public void Leaving_play_during_the_ramp_ends_it_at_cruising_speed_and_pauses(Mode stop)
    {
        using var rig = new PathBodyRig(Mode.Playing);
        rig.Seconds(0.3f);
        Assert.True(rig.Body.starting.IsRunning);
        rig.Session.mode = stop;
        // No step runs between the mode change and these checks, so the body has to react within
        // the assignment itself.
        Assert.False(rig.Ctrl.IsPlaying);
        Assert.True(rig.Body.isProcessWait);
        Assert.Equal(2f, rig.Ctrl.Speed);
        float at = rig.Ctrl.Position;
        rig.Seconds(1f);
        // The stopped ramp never writes the speed again.
        Assert.Equal(2f, rig.Ctrl.Speed);
        Assert.Equal(at, rig.Ctrl.Position);

        rig.Session.mode = Mode.Resume;
        Assert.True(rig.Ctrl.IsPlaying);
        Assert.False(rig.Body.isProcessWait);
        rig.Seconds(0.5f);
        // Play resumes at full speed, without a second ramp: 2 units a second for 0.5 seconds is 1
        // unit of a path 100 long, or 0.01 in `Position`. A linear ramp from zero would cover only
        // about 0.0025, which three decimals tell apart.
        Assert.Equal(at + 1f / 100f, rig.Ctrl.Position, 3);
    }

    [Fact]
    public void A_stop_trigger_brakes_counts_down_whole_seconds_and_starts_again()
    {
        using var rig = new PathBodyRig(Mode.Playing, PathBodyRig.Stop(4f, stopTime: 2.5f, speed: 3f));
        rig.Game.Step();
        Assert.False(rig.Label.Visible);
        // The trigger is met by physics; braking takes 0.3 seconds.
        rig.StepUntil(() => rig.Label.Visible, 10f);
        Assert.InRange(rig.Ctrl.Distance, 3.5f, 4.2f);
        Assert.Equal(0f, rig.Ctrl.Speed);

        var labels = new List<string>();
        int standing = 0;
        // Called once per step, this records each label text when it changes and counts the steps
        // spent at zero speed. It ends the wait once the label is hidden again.
        rig.StepUntil(() =>
        {
            if (rig.Label.Visible && (labels.Count == 0 || labels[^1] != rig.Label.Text)) labels.Add(rig.Label.Text);
            if (rig.Ctrl.Speed == 0f) standing++;
            return !rig.Label.Visible && standing > 0;
        }, 10f);
        // A stop time of 2.5 is rounded up to whole seconds, giving three labels and about three
        // seconds standing, or some 180 steps at 60 a second.
        Assert.Equal(new[] { "3 ", "2 ", "1 " }, labels);
        Assert.InRange(standing / 60f, 2.95f, 3.1f);

        rig.Seconds(1.05f);
        Assert.Equal(3f, rig.Ctrl.Speed);
        Assert.Equal(3f, rig.Body.speed);
        Assert.False(rig.Label.Visible);
    }

    [Fact]
    public void A_pause_during_a_stop_freezes_the_countdown_until_play_goes_on()
    {
        // The trigger sits at 50, far beyond what the body covers in this test at 2 units a
        // second, so physics never delivers the contact and the call below decides its moment.
        using var rig = new PathBodyRig(Mode.Playing, PathBodyRig.Stop(50f, stopTime: 3f, speed: 0.1f));
        rig.Seconds(1.1f);
        var stop = rig.Loaded<SplineCtrlStopNStart>();
        rig.Body.OnTriggerEnter2D(stop.GetComponent<Driftway.Engine.Physics2D.Collider2D>()!);
        // 0.3 seconds of braking, then half of the first counted second, so the label still shows
        // the full count.
        rig.Seconds(0.3f + 0.5f);
        Assert.Equal("3 ", rig.Label.Text);

        rig.Session.mode = Mode.Pause;
        // The second already begun still ends; after it the label stands still.
        rig.Seconds(0.6f);
        Assert.Equal("2 ", rig.Label.Text);
        rig.Seconds(4f);
        Assert.Equal("2 ", rig.Label.Text);
        Assert.True(rig.Label.Visible);

        rig.Session.mode = Mode.Resume;
        // The frozen count continues from 2 and does not restart: one more second shows 1, and the
        // next hides the label.
        rig.Seconds(1.05f);
        Assert.Equal("1 ", rig.Label.Text);
        rig.Seconds(1f);
        Assert.False(rig.Label.Visible);
    }

    [Theory]
    [InlineData(2f, 0.5f)]  // already at the target: only the cruising speed changes
    [InlineData(5f, 0.5f)]
    [InlineData(0.5f, 0f)]
    public void A_speed_modifier_sets_the_cruising_speed_and_ramps_to_it(float target, float time)
    {
        using var rig = new PathBodyRig(Mode.Playing, PathBodyRig.Speed(50f, target, time));
        rig.Seconds(1.1f);
        var modifier = rig.Loaded<SplineCtrlSpeedModifier>();
        rig.Game.Step();
        modifier.OnTriggerEnter2D(rig.Body.GetComponent<Driftway.Engine.Physics2D.Collider2D>()!);
        Assert.Equal(target, rig.Body.speed);
        var seen = new List<float>();
        // 40 steps are about 0.67 seconds, longer than the longest ramp of 0.5. Sampling every
        // step shows whether the speed passed through values in between.
        for (int i = 0; i < 40; i++) { rig.Game.Step(); seen.Add(rig.Ctrl.Speed); }
        Assert.Equal(target, rig.Ctrl.Speed);
        // From a cruising speed of 2, a target of 2 must never disturb the speed, and a timed ramp
        // must show at least one value short of its target. With a time of zero only the final
        // speed is checked.
        if (target == 2f) Assert.All(seen, s => Assert.Equal(2f, s));
        else if (time > 0f) Assert.Contains(seen, s => s != target);
    }

    [Fact]
    public void A_new_speed_data_contact_cancels_the_ramp_in_progress()
    {
        using var rig = new PathBodyRig(Mode.Playing);
        var follower = rig.World.CreateObject("Follower");
        var ctrl = follower.AddComponent<Driftway.Engine.Paths.SplineController>();
        var setter = follower.AddComponent<SetSpeedSplineController>();
        var fast = rig.Trigger<SplineControllerData>("Fast", 50f);
        fast.targetSpeed = 10f; fast.toSpeedTime = 1f;
        var slow = rig.Trigger<SplineControllerData>("Slow", 60f);
        slow.targetSpeed = 1f; slow.toSpeedTime = 0.5f;
        rig.Game.Step();
        Assert.Same(ctrl, setter.sc);

        setter.OnTriggerEnter2D(fast.GetComponent<Driftway.Engine.Physics2D.Collider2D>()!);
        rig.Seconds(0.5f);
        float midway = ctrl.Speed;
        // The lower bound matters as much as the upper: the speed must be at or above the slow
        // target of 1 for the second ramp to lead downwards.
        Assert.InRange(midway, 1f, 9.9f);
        setter.OnTriggerEnter2D(slow.GetComponent<Driftway.Engine.Physics2D.Collider2D>()!);
        var seen = new List<float>();
        // 90 steps are 1.5 seconds, enough for the slow ramp's 0.5 and for the half second the
        // fast one had left. If the fast ramp still wrote, a sample would rise above `midway`.
        for (int i = 0; i < 90; i++) { rig.Game.Step(); seen.Add(ctrl.Speed); }
        Assert.All(seen, s => Assert.True(s <= midway + 1e-4f, $"speed went up to {s}"));
        Assert.Equal(1f, ctrl.Speed);
        Assert.Equal((1f, 0.5f), (setter.targetSpeed, setter.toSpeedTime));
    }
}
