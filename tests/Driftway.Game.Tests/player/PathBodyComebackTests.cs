using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.Tests.Session;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.Player;

/// <summary>
/// Leaving play and coming back (the pause button, Escape, a death taken back with the video) while the
/// path body brakes onto a rotate stop, spins, counts a timed stop down or just drives; and fevers that
/// arrive while a stop or a spin holds the body. Played on small level files through the whole game.
/// </summary>
public class PathBodyComebackTests
{
    // A straight run up x = 0: a rotate stop that brakes onto y = 8 and turns twice, then a timed stop
    // of 2 s at y = 20, and the goal at y = 30.
    const string SpinLevel = """
    {
      "starCount": 0,
      "path": { "points": [[0, 0], [0, 40]] },
      "body": { "speed": 3, "toSpeedTime": 0.5 },
      "rig": { "area": { "shape": "circle", "radius": 1.2 } },
      "objects": [
        { "type": "rotate", "at": [0, 5.5], "size": [6, 0.4], "stopAt": [0, 8], "rotateCount": 2,
          "rotateDuration": 1.5, "targetSpeed": 3, "toSpeedTime": 0.5 },
        { "type": "stop", "at": [0, 20], "size": [6, 0.4], "toStopTime": 0.3, "stopTime": 2, "speed": 3, "toSpeedTime": 0.5 }
      ],
      "goal": { "at": [0, 30], "size": [4, 1] }
    }
    """;

    // The same run with a timed stop of 3 s at y = 6 instead.
    const string StopLevel = """
    {
      "starCount": 0,
      "path": { "points": [[0, 0], [0, 40]] },
      "body": { "speed": 3, "toSpeedTime": 0.5 },
      "rig": { "area": { "shape": "circle", "radius": 1.2 } },
      "objects": [
        { "type": "stop", "at": [0, 6], "size": [6, 0.4], "toStopTime": 0.3, "stopTime": 3, "speed": 3, "toSpeedTime": 0.5 }
      ],
      "goal": { "at": [0, 20], "size": [4, 1] }
    }
    """;

    public enum Phase { Braking, Spin, Countdown, LastSecond, Driving }
    public enum Leave { PauseButton, Escape, Death }

    static string LevelFor(Phase phase) => phase is Phase.Braking or Phase.Spin ? SpinLevel : StopLevel;

    /// <summary>Plays until the body is in the phase.</summary>
    static void Reach(LevelPlayRig rig, Phase phase)
    {
        switch (phase)
        {
            case Phase.Braking:
                rig.StepUntil(() => rig.Body.otherOperation, 10f);
                rig.Seconds(1f);
                Assert.True(rig.Ctrl.Speed > 0.2f, "still braking");
                break;
            case Phase.Spin:
                var rigTransform = rig.Ctrl.Transform;
                float heading = rigTransform.Rotation;
                rig.StepUntil(() => rigTransform.Rotation != heading, 15f);
                rig.Seconds(0.3f);
                break;
            case Phase.Countdown:
                rig.StepUntil(() => rig.Body.text!.Visible && rig.Body.text.Text == "3 ", 10f);
                rig.Seconds(0.3f);
                break;
            case Phase.LastSecond:
                rig.StepUntil(() => rig.Body.text!.Visible && rig.Body.text.Text == "1 ", 10f);
                rig.Seconds(0.3f);
                break;
            case Phase.Driving:
                rig.Seconds(1.2f);
                Assert.False(rig.Body.text!.Visible);
                Assert.False(rig.Body.otherOperation);
                break;
        }
    }

    /// <summary>Leaves play, and just before coming back runs <paramref name="away"/>.</summary>
    static void LeaveAndComeBack(LevelPlayRig rig, Leave leave, Action away)
    {
        switch (leave)
        {
            case Leave.PauseButton:
                rig.PauseAndPlayAgain(beforePlay: away);
                break;
            case Leave.Escape:
                rig.PressEscape();
                Assert.Equal(Mode.Pause, rig.Session.mode);
                rig.Seconds(1f);
                away();
                rig.PressPlay();
                break;
            case Leave.Death:
                rig.DieAndComeBack(beforeVideo: away);
                break;
        }
        Assert.Equal(Mode.Playing, rig.Session.mode);
    }

    /// <summary>
    /// Plays on to the goal. While the countdown shows or the rig turns, the body must stand: a frame in
    /// which it stood still or spun before and still does must not carry it along the path.
    /// </summary>
    static void PlayToTheGoalStandingWhileHeld(LevelPlayRig rig, float maxSeconds)
    {
        var label = rig.Body.text!;
        var rigTransform = rig.Ctrl.Transform;
        float lastAt = rig.Travelled, lastTurn = rigTransform.Rotation;
        bool wasHeld = label.Visible;
        int frames = 0;
        while (rig.Session.mode != Mode.LevelComplete)
        {
            Assert.True(frames < maxSeconds * 60f,
                $"the goal was not reached in {maxSeconds} s: the body stood at {rig.Travelled:0.00} with speed {rig.Ctrl.Speed:0.00}, playing {rig.Ctrl.IsPlaying}, countdown '{(label.Visible ? label.Text : "")}'");
            rig.Game.Step();
            frames++;
            bool turned = rigTransform.Rotation != lastTurn;
            bool held = label.Visible || turned;
            if (held && wasHeld)
                Assert.True(rig.Travelled == lastAt, $"the body moved {rig.Travelled - lastAt:0.000} along the path while held (countdown '{label.Text}', turning {turned})");
            wasHeld = held;
            lastAt = rig.Travelled;
            lastTurn = rigTransform.Rotation;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Coming_back_to_play_resumes_what_held_or_drove_the_body(Leave leave, Phase phase)
    {
        using var rig = new LevelPlayRig(LevelFor(phase)).Boot();
        Reach(rig, phase);
        float at = rig.Travelled, heading = rig.Ctrl.Transform.Rotation;

        // Out of play nothing moves the body: it goes on at most the frames of the press that leaves.
        LeaveAndComeBack(rig, leave, away: () =>
        {
            Assert.InRange(MathF.Abs(rig.Ctrl.Transform.Rotation - heading), 0f, 10f);
            Assert.InRange(rig.Travelled - at, 0f, 0.2f);
            // A countdown that ran out while away still holds the body: it ends in play, with the ramp.
            if (phase is Phase.Countdown or Phase.LastSecond) Assert.True(rig.Body.isHeld, "the stop is still on");
            at = rig.Travelled;
        });

        if (phase == Phase.Countdown)
        {
            // The countdown still shows, and the body still stands.
            Assert.True(rig.Body.text!.Visible);
            Assert.Equal(at, rig.Travelled);
        }
        PlayToTheGoalStandingWhileHeld(rig, 30f);
    }

    public static TheoryData<Leave, Phase> Cases()
    {
        var data = new TheoryData<Leave, Phase>();
        foreach (var leave in Enum.GetValues<Leave>())
            foreach (var phase in Enum.GetValues<Phase>())
                data.Add(leave, phase);
        return data;
    }

    [Theory]
    [InlineData(Phase.Countdown)]
    [InlineData(Phase.Spin)]
    public void A_fever_leaves_the_speed_to_the_stop_or_spin_that_holds_the_body_and_still_ends_on_time(Phase phase)
    {
        using var rig = new LevelPlayRig(LevelFor(phase)).Boot();
        Reach(rig, phase);
        var project = Project.main!;
        var craft = MyPlayer.main!;
        rig.Session.AddScore(project.feverCoinCount);
        Assert.True(craft.cs.IsRunning);

        // Standing (or spinning) for the rest of the hold, the fever changes nothing.
        float at = rig.Travelled;
        var spin = phase == Phase.Spin ? rig.Find<PauseRotatePlay>() : null;
        float held = rig.StepUntil(() => !rig.Body.text!.Visible && (spin == null || spin.text!.Text == "0"), 5f);
        Assert.Equal(at, rig.Travelled);

        // Released, the body ramps up to its cruising speed; the speed-up ends on time and leaves it there.
        float released = held + rig.StepUntil(() => !rig.Body.isHeld, 2f);
        float raisedFor = project.feverImmortalTime - 1f;
        Assert.True(released < raisedFor, "the fever outlasts the hold");
        float ended = released + rig.StepUntil(() => !craft.cs.IsRunning, raisedFor);
        Assert.Equal(raisedFor, ended, 0.05f);
        Assert.Equal(rig.Body.speed, rig.Ctrl.Speed);
        float from = rig.Travelled;
        rig.Seconds(0.5f);
        Assert.Equal(from + 0.5f * rig.Body.speed, rig.Travelled, 0.05f);
    }
}
