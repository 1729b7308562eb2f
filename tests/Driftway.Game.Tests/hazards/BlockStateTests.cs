/*
 * Checks what SetState, SetHit and SetHeal do to an idle component's curEvent, to the animator and
 * to the flow that picks idles. Each test builds a block through BlockRig, whose loop makes its
 * first pick a frame after activation, so most tests step a few frames before sending requests.
 * Destroy is sticky: once requested it refuses other requests until the component is disabled.
 * DestroyWatcher runs ICheckDestroyAniFinish as a flow, and its finished flag shows when that
 * check has ended.
 */
using Driftway.Engine.Scene;
using Driftway.Game.Hazards;
using static Driftway.Game.Hazards.MyRandomAniBase.StateType;

namespace Driftway.Game.Tests.Hazards;

public class BlockStateTests
{
    /// <summary>
    /// MyBlockRandomAni adds half a second to each time, so every pick here holds for 1 s.
    /// </summary>
    static readonly IdleStateInfo[] Idles = BlockRig.Table((0, 1f, 0.5f), (1, 1f, 0.5f), (2, 1f, 0.5f));

    /// <summary>
    /// The rows with several requests show the precedence: Heal replaces Hit, but nothing sent
    /// after Destroy changes the state, not even Idle.
    /// </summary>
    [Theory]
    [InlineData(new[] { Hit }, Hit, "Base Layer.hit")]
    [InlineData(new[] { Heal }, Heal, "Base Layer.heal")]
    [InlineData(new[] { Destroy }, Destroy, "Base Layer.destroy")]
    // "idle" is the idle the loop has picked: "idle0", "idle1", ...
    [InlineData(new[] { None }, None, "Base Layer.idle")]
    [InlineData(new[] { Destroy, Hit }, Destroy, "Base Layer.destroy")]
    [InlineData(new[] { Destroy, Idle, Heal }, Destroy, "Base Layer.destroy")]
    [InlineData(new[] { Hit, Heal }, Heal, "Base Layer.heal")]
    [InlineData(new[] { Idle }, Idle, "Base Layer.idle")]
    public void Requests_set_the_state_and_fire_the_matching_trigger(MyRandomAniBase.StateType[] requests,
        MyRandomAniBase.StateType expected, string animatorState)
    {
        using var game = new GameFixture();
        var rig = BlockRig.Create<MyBlockRandomAni>(game, Idles);
        game.Step(3);
        // A frame passes after each request so that the animator can act on one trigger before the
        // next arrives.
        foreach (var r in requests) { rig.Ani.SetState(r); game.Step(1); }

        Assert.Equal(expected, rig.Ani.curEvent);
        // The picked idle depends on the random draw, so the suffix is read from the live
        // parameter: with 2 showing, "Base Layer.idle" becomes "Base Layer.idle2".
        if (animatorState.EndsWith(".idle", StringComparison.Ordinal)) animatorState += rig.IdleInt;
        Assert.Equal(animatorState, rig.AnimatorState);
    }

    [Fact]
    public void SetHit_and_SetHeal_leave_the_idle_loop_running()
    {
        using var game = new GameFixture();
        var rig = BlockRig.Create<MyBlockRandomAni>(game, BlockRig.Table((0, 0f, 0.5f), (3, 1f, 0.5f)));
        game.Step(2);
        rig.Ani.SetHit();
        // The trigger is read before any frame is stepped, while the animator has not yet used it
        // up.
        Assert.True(rig.Animator.IsTriggerSet(MyRandomAniBase.HitTrigger));
        rig.Ani.SetHeal();
        Assert.True(rig.Animator.IsTriggerSet(MyRandomAniBase.HealTrigger));
        Assert.Equal(Heal, rig.Ani.curEvent);

        var shown = new HashSet<int>();
        // 180 frames are 3 s, or about three holds of 1 s. Both values turn up only if the loop
        // goes on picking after the requests.
        for (int f = 0; f < 180; f++) { game.Step(1); shown.Add(rig.IdleInt); }
        Assert.Equal(new HashSet<int> { 0, 3 }, shown);
    }

    [Fact]
    public void Back_to_idle_after_a_hit_restarts_the_loop_once()
    {
        using var game = new GameFixture();
        var rig = BlockRig.Create<MyBlockRandomAni>(game, Idles);
        game.Step(2);
        rig.Ani.SetHit();
        rig.Ani.SetState(Idle);
        Assert.Equal(Idle, rig.Ani.curEvent);
        rig.Ani.SetState(Hit);
        rig.Ani.SetState(Idle);
        // No frame ran between the requests above, so two restarts fall into one frame; stepping
        // lets a surplus loop show up in the count.
        game.Step(2);
        // One loop, not three fighting over the parameter.
        Assert.Equal(1, game.World.FlowRunner.RunningCount);
    }

    [Fact]
    public void Destroy_ends_the_loop_at_its_next_pick()
    {
        using var game = new GameFixture();
        var rig = BlockRig.Create<MyBlockRandomAni>(game, Idles);
        game.Step(2);
        rig.Ani.SetState(Destroy);
        // The flow is still inside its current hold and notices the Destroy state only when that
        // hold is over.
        Assert.Equal(1, game.World.FlowRunner.RunningCount);
        game.Step(70); // past the longest hold (1 s)
        Assert.Equal(0, game.World.FlowRunner.RunningCount);
        Assert.Equal(Destroy, rig.Ani.curEvent);
    }

    [Fact]
    public void Disabling_stops_the_loop_resets_the_animator_and_returns_to_idle()
    {
        using var game = new GameFixture();
        // Weight 0 keeps entry 0 out of the draw, so the first pick is surely 8 and the later
        // reset to 0 can be seen.
        var rig = BlockRig.Create<MyBlockRandomAni>(game, BlockRig.Table((0, 0f, 1f), (8, 1f, 1f)));
        game.Step(2);
        Assert.Equal(8, rig.IdleInt);
        rig.Ani.SetState(Destroy);
        game.Step(2);

        rig.Ani.Enabled = false;
        // These checks run without stepping a frame: disabling has to clean up at once, not on the
        // next update.
        Assert.Equal(Idle, rig.Ani.curEvent);
        Assert.Equal(0, game.World.FlowRunner.RunningCount);
        Assert.Equal(0, rig.IdleInt);
        Assert.Equal("Base Layer.idle0", rig.AnimatorState);
        Assert.True(rig.Animator.Enabled);

        rig.Ani.Enabled = true; // a fresh loop, and destruction no longer blocks requests
        game.Step(2);
        Assert.Equal(8, rig.IdleInt);
        rig.Ani.SetHit();
        Assert.Equal(Hit, rig.Ani.curEvent);
    }

    /// <summary>Runs the destroy check as a flow and notes when it ended.</summary>
    sealed class DestroyWatcher : Behaviour
    {
        public MyRandomAniBase? ani;
        public bool finished;

        public void Watch() => StartFlow(IWatch());

        IEnumerator<object?> IWatch()
        {
            // The flow resumes here only after the yielded check has ended, so finished stays
            // false as long as the check waits.
            yield return ani!.ICheckDestroyAniFinish();
            finished = true;
        }
    }

    [Fact]
    public void The_destroy_check_ends_when_the_destroy_animation_has_played_through()
    {
        using var game = new GameFixture();
        var rig = BlockRig.Create<MyBlockRandomAni>(game, Idles);
        var watcher = game.Create<DestroyWatcher>("Watcher");
        watcher.ani = rig.Ani;
        watcher.Watch();
        game.Step(30);
        Assert.False(watcher.finished);

        rig.Ani.SetState(Destroy);
        // Stops 5 frames short of the end. The 8 frames below then reach 3 past it, which leaves
        // room for entering the state and for the flow to resume.
        game.Step(BlockRig.DestroyFrames - 5); // the destroy state is not over yet
        Assert.Equal("Base Layer.destroy", rig.AnimatorState);
        Assert.False(watcher.finished);
        game.Step(8);
        Assert.True(watcher.finished);
    }

    [Fact]
    public void The_destroy_check_never_ends_while_destroy_is_not_played()
    {
        using var game = new GameFixture();
        var rig = BlockRig.Create<MyBlockRandomAni>(game, Idles);
        var watcher = game.Create<DestroyWatcher>("Watcher");
        watcher.ani = rig.Ani;
        watcher.Watch();
        rig.Ani.SetHit();
        // Ten seconds outlast the hit animation, so this also shows that the end of another state
        // does not satisfy the check.
        game.Step(600);
        Assert.False(watcher.finished);
    }

    [Fact]
    public void The_destroy_check_without_an_animator_logs_and_ends()
    {
        using var game = new GameFixture();
        var rig = BlockRig.Create<MyBlockRandomAni>(game, Idles, withAnimator: false);
        var watcher = game.Create<DestroyWatcher>("Watcher");
        watcher.ani = rig.Ani;
        watcher.Watch();
        game.Step(1);
        Assert.True(watcher.finished);
        Assert.Contains(game.LogLines, e => e.Message.Contains("no destroy animation", StringComparison.Ordinal));
    }
}
