using Driftway.Game.Hazards;

namespace Driftway.Game.Tests.Hazards;

public class BlockIdleLoopTests
{
    [Fact]
    public void The_block_switches_its_integer_parameter_and_holds_each_idle_half_a_second_longer()
    {
        using var game = new GameFixture();
        // Entry 0 never comes up from a draw, so the shown values alternate 4 (1 s + 0.5) and, after the repeat limit, 0.
        var rig = BlockRig.Create<MyBlockRandomAni>(game, BlockRig.Table((0, 0f, 2f), (4, 1f, 1f)));
        var block = (MyBlockRandomAni)rig.Ani;

        Assert.Equal(0, rig.IdleInt); // enabling starts the loop, which waits a frame before its first pick
        game.Step(1);
        Assert.Equal(4, rig.IdleInt);
        Assert.Equal(4, block.stateValue);

        game.Step(87); // 1.45 s into the 1.5 s hold
        Assert.Equal(4, rig.IdleInt);
        game.Step(4);
        Assert.Equal(0, rig.IdleInt);
        Assert.Equal(MyRandomAniBase.StateType.Idle, rig.Ani.curEvent);
    }

    [Fact]
    public void Shown_idles_never_hold_a_non_default_value_for_two_picks_in_a_row()
    {
        using var game = new GameFixture();
        // Each pick holds 0.1 + 0.5 s (36 frames); a non-default value picked twice would show for 72.
        var rig = BlockRig.Create<MyBlockRandomAni>(game, BlockRig.Table((0, 1f, 0.1f), (1, 1f, 0.1f), (2, 1f, 0.1f)), seed: 99);
        var runs = new List<(int value, int frames)>();
        game.Step(2);
        for (int f = 0; f < 60 * 60; f++)
        {
            if (runs.Count > 0 && runs[^1].value == rig.IdleInt) runs[^1] = (rig.IdleInt, runs[^1].frames + 1);
            else runs.Add((rig.IdleInt, 1));
            game.Step(1);
        }
        Assert.True(runs.Count > 50, $"only {runs.Count} idles in a minute");
        Assert.Contains(runs, r => r.value == 1);
        Assert.Contains(runs, r => r.value == 2);
        Assert.Contains(runs, r => r.value == 0 && r.frames > 45); // the default may follow itself
        for (int i = 0; i < runs.Count - 1; i++) // the last run may be cut short
            if (runs[i].value != 0) Assert.InRange(runs[i].frames, 35, 38);
    }

    [Fact]
    public void The_base_blends_its_float_parameter_over_the_transition_time()
    {
        using var game = new GameFixture();
        var rig = BlockRig.Create<MyRandomAniBase>(game, BlockRig.Table((0, 0f, 1f), (4, 1f, 1f)), transitionTime: 1f);

        game.Step(2); // first pick (4) starts a blend from 0
        game.Step(30);
        Assert.InRange(rig.IdleState, 0.5f, 3.9f);
        game.Step(32);
        Assert.Equal(4f, rig.IdleState);
        // Hold 1 s, then the next pick (the fallback 0) blends back down.
        game.Step(70);
        Assert.InRange(rig.IdleState, 0.1f, 3.9f);
        game.Step(60);
        Assert.Equal(0f, rig.IdleState);
    }

    [Fact]
    public void With_the_switch_on_the_animator_is_off_while_the_default_idle_shows()
    {
        using var game = new GameFixture();
        var rig = BlockRig.Create<MyBlockRandomAni>(game, BlockRig.Table((0, 1f, 0.2f), (5, 1f, 0.2f)), seed: 4, disableOnDefault: true);
        int sawOff = 0, sawOn = 0, framesOnValue = 0, lastValue = -1;
        for (int f = 0; f < 600; f++)
        {
            game.Step(1);
            framesOnValue = rig.IdleInt == lastValue ? framesOnValue + 1 : 0;
            lastValue = rig.IdleInt;
            if (framesOnValue < 2) continue; // the animator gets one more frame before it goes off
            if (rig.IdleInt == 0) { Assert.False(rig.Animator.Enabled); sawOff++; }
            else { Assert.True(rig.Animator.Enabled); sawOn++; }
        }
        Assert.True(sawOff > 0 && sawOn > 0);
    }

    [Fact]
    public void Without_an_animator_the_loop_still_times_its_idles()
    {
        using var game = new GameFixture();
        var rig = BlockRig.Create<MyBlockRandomAni>(game, BlockRig.Table((0, 0f, 0.5f), (6, 1f, 0.5f)), withAnimator: false);
        var block = (MyBlockRandomAni)rig.Ani;
        game.Step(2);
        Assert.Equal(6, block.stateValue);
        game.Step(61);
        Assert.Equal(0, block.stateValue);
        Assert.Equal(0, rig.IdleInt); // the unattached animator was never written
    }

    [Fact]
    public void An_empty_table_starts_no_loop()
    {
        using var game = new GameFixture();
        var rig = BlockRig.Create<MyBlockRandomAni>(game, []);
        game.Step(5);
        Assert.Equal(0, game.World.FlowRunner.RunningCount);
        Assert.Equal(0f, rig.Ani.totalIdleWeight);
    }

    [Fact]
    public void Creation_sums_the_weights_and_makes_the_transition_wait()
    {
        using var game = new GameFixture();
        var rig = BlockRig.Create<MyRandomAniBase>(game, BlockRig.Table((0, 1f, 1f), (1, 2.5f, 1f), (2, 0.5f, 1f)), transitionTime: 0.4f);
        Assert.Equal(4f, rig.Ani.totalIdleWeight);
        Assert.Equal(0.4f, rig.Ani.wfs!.Seconds);
    }
}
