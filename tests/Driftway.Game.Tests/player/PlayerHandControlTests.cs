/*
 * Checks when pointer events become drag steps: play must be on, a press must have been accepted,
 * and each step runs from the previous event's position to the current one. The nested Rig records
 * what onDragDelta hands out; its helpers change the pointer and step one frame, while some tests
 * call the hand's handlers directly and need no frame.
 */
using System.Numerics;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.Player;

public class PlayerHandControlTests
{
    /// <summary>The drag input alone over a session (not the one the main scene builds), recording every drag step it hands out.</summary>
    sealed class Rig : IDisposable
    {
        public readonly GameFixture Game = new();
        public readonly SessionAssistant Session;
        public readonly PlayerHandControl Hand;
        public readonly List<(Vector2 Current, Vector2 Previous)> Steps = new();

        public Rig()
        {
            Session = Game.Create<SessionAssistant>("Session");
            Hand = Game.Create<PlayerHandControl>("Hand");
            Hand.onDragDelta += (c, p) => Steps.Add((c, p));
            // The session's first frame puts it in the menu, so tests set their mode only after
            // the rig is built; a mode set earlier would be overwritten.
            Game.Step();
        }

        public void Press(Vector2 at) { Game.World.Input.PointerDown(at); Game.Step(); }
        public void MoveTo(Vector2 at) { Game.World.Input.SetPointer(at, true); Game.Step(); }
        public void Release(Vector2 at) { Game.World.Input.PointerUp(at); Game.Step(); }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Each_drag_step_reports_the_movement_since_the_previous_event_only()
    {
        using var rig = new Rig();
        rig.Session.mode = Mode.Playing;
        rig.Press(new(100f, 100f));
        rig.MoveTo(new(110f, 100f));
        rig.MoveTo(new(110f, 130f));
        // The second step starts at (110, 100), where the first ended, not at the press, so adding
        // up the steps gives the whole movement once.
        Assert.Equal(new[] { (new Vector2(110f, 100f), new Vector2(100f, 100f)), (new Vector2(110f, 130f), new Vector2(110f, 100f)) }, rig.Steps);

        // Unmoved, a drag event still comes through, as a zero step.
        rig.Hand.OnDrag(new(110f, 130f));
        Assert.Equal((new Vector2(110f, 130f), new Vector2(110f, 130f)), rig.Steps[^1]);

        rig.Release(new(110f, 130f));
        Assert.False(rig.Hand.hasFinger);
        // With the finger released the event is dropped, and the count stays at the two moves and
        // the zero step.
        rig.Hand.OnDrag(new(200f, 200f));
        Assert.Equal(3, rig.Steps.Count);
    }

    [Theory]
    [InlineData(Mode.Menu)]
    [InlineData(Mode.Pause)]
    [InlineData(Mode.Resume)]
    [InlineData(Mode.GameOver)]
    [InlineData(Mode.LevelComplete)]
    public void Outside_play_presses_and_drags_do_nothing(Mode mode)
    {
        using var rig = new Rig();
        rig.Session.mode = mode;
        rig.Press(new(100f, 100f));
        rig.MoveTo(new(150f, 100f));
        Assert.False(rig.Hand.hasFinger);
        Assert.Empty(rig.Steps);
    }

    [Theory]
    [InlineData(Mode.Pause)]
    [InlineData(Mode.GameOver)]
    [InlineData(Mode.LevelComplete)]
    public void A_finger_held_when_play_stops_steers_nothing_until_pressed_again(Mode stop)
    {
        using var rig = new Rig();
        rig.Session.mode = Mode.Playing;
        rig.Press(new(100f, 100f));
        rig.MoveTo(new(120f, 100f));
        rig.Session.mode = stop;
        // Changing the mode drops the finger at once, before any frame runs.
        Assert.False(rig.Hand.hasFinger);
        rig.MoveTo(new(140f, 100f));
        rig.Session.mode = Mode.Playing;
        rig.MoveTo(new(160f, 100f));
        // The pointer is still down when play returns, but that does not bring the finger back:
        // only the move to 120 was recorded.
        Assert.Single(rig.Steps);

        rig.Release(new(160f, 100f));
        rig.Press(new(160f, 100f));
        rig.MoveTo(new(170f, 100f));
        // The new step starts from the new press at 160, not from the last recorded position of
        // 120.
        Assert.Equal((new Vector2(170f, 100f), new Vector2(160f, 100f)), rig.Steps[^1]);
    }

    [Fact]
    public void A_second_press_is_ignored_while_a_finger_is_down()
    {
        using var rig = new Rig();
        rig.Session.mode = Mode.Playing;
        rig.Hand.OnPointerDown(new(10f, 10f));
        rig.Hand.OnPointerDown(new(300f, 300f));
        rig.Hand.OnDrag(new(20f, 10f));
        // The second press does not move the starting point either: the step begins at (10, 10),
        // not (300, 300).
        Assert.Equal((new Vector2(20f, 10f), new Vector2(10f, 10f)), Assert.Single(rig.Steps));
    }

    [Fact]
    public void The_drag_input_forgets_its_session_and_singleton_when_destroyed()
    {
        using var rig = new Rig();
        Assert.Same(rig.Hand, PlayerHandControl.main);
        rig.Game.World.Destroy(rig.Hand.SceneObject);
        Assert.Null(PlayerHandControl.main);
        // Were the destroyed input still listening to the session, this change would turn its
        // isPlaying on.
        rig.Session.mode = Mode.Playing;
        Assert.False(rig.Hand.isPlaying);
    }
}
