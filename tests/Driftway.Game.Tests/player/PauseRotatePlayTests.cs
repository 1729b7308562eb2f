/*
 * Runs a rotate stop in a small level built by PathBodyRig: the body brakes to a halt, the rig
 * turns while the label counts down, and the body leaves at the stop's speed. Both tests step the
 * game with StepUntil and take Body.otherOperation as the sign that the stop still holds the body.
 */
using System.Numerics;
using Driftway.Engine.Rendering;
using Driftway.Game.Player;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.Player;

public class PauseRotatePlayTests
{
    /// <summary>A level with a rotate stop met at x = 3 that halts the rig at x = 6, spins it three times and leaves at speed 4.</summary>
    static PathBodyRig WithRotateStop(bool clockwise) => new(Mode.Playing, PathBodyRig.Rotate(3f, stopAt: 6f, turns: 3, clockwise));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_body_halts_at_the_stop_the_rig_spins_its_turns_back_to_its_start_and_the_body_leaves(bool clockwise)
    {
        using var rig = WithRotateStop(clockwise);
        var stop = rig.Loaded<PauseRotatePlay>();
        rig.Game.Step();
        Assert.Equal("3", stop.text!.Text);
        Assert.Equal(!clockwise, stop.rotateIcon!.FlipX);

        rig.StepUntil(() => rig.Body.otherOperation, 10f);
        var labels = new List<string> { stop.text.Text };
        float mostTurned = 0f, haltedAt = -1f;
        // The condition is evaluated before every step, so it also samples each frame: the first
        // halt, each change of label and the widest turn.
        rig.StepUntil(() =>
        {
            if (haltedAt < 0f && rig.Ctrl.Speed == 0f) haltedAt = rig.Ctrl.Distance;
            if (labels[^1] != stop.text.Text) labels.Add(stop.text.Text);
            float r = rig.Rig.Transform.Rotation;
            if (MathF.Abs(r) > MathF.Abs(mostTurned)) mostTurned = r;
            return !rig.Body.otherOperation;
        }, 30f);

        Assert.Equal(new[] { "3", "2", "1", "0" }, labels);
        // Clockwise turning lowers the rotation, so its extreme is negative.
        Assert.True(clockwise ? mostTurned < -300f : mostTurned > 300f, $"turned at most {mostTurned}");
        Assert.Equal(0f, rig.Rig.Transform.LocalRotation);
        // The path runs along x from 0, so distance equals x: the halt may fall up to 0.1 short of
        // 6 but not beyond it.
        Assert.InRange(haltedAt, 5.9f, 6f);
        Assert.Equal(4f, rig.Ctrl.Speed);
        Assert.Equal(4f, rig.Body.speed);
        Assert.True(rig.Ctrl.IsPlaying);
    }

    [Fact]
    public void Play_starting_during_a_rotate_stop_leaves_the_start_to_the_rotate_stop()
    {
        using var rig = WithRotateStop(clockwise: true);
        var stop = rig.Loaded<PauseRotatePlay>();
        // The label has dropped from 3 to 2, so play is left with turns still to come.
        rig.StepUntil(() => stop.text!.Text == "2", 20f);

        rig.Session.mode = Mode.Pause;
        rig.Seconds(0.2f);
        rig.Session.mode = Mode.Playing;
        // A start ramp running now would drive the body off while the rig still turns.
        Assert.False(rig.Body.starting.IsRunning);
        // The controller runs again at the rotate stop's speed of 0: the body stands while the rig turns.
        Assert.True(rig.Ctrl.IsPlaying);
        float standing = rig.Ctrl.Distance;
        rig.Seconds(0.3f);
        Assert.Equal(0f, rig.Ctrl.Speed);
        Assert.Equal(standing, rig.Ctrl.Distance);

        rig.StepUntil(() => !rig.Body.otherOperation, 10f);
        Assert.True(rig.Ctrl.IsPlaying);
        Assert.Equal(4f, rig.Ctrl.Speed);
        float at = rig.Ctrl.Distance;
        rig.Seconds(0.5f);
        // Half a second at speed 4 is 2 units.
        Assert.Equal(at + 2f, rig.Ctrl.Distance, 2);
    }
}
