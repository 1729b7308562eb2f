/*
 * Drives the controller from BlockAnimatorControllers with a real idle component, in the
 * float-blended and the integer version, and reads back which state the animator shows. One run
 * passes through idle picks, a hit that gives way to idle, and the final destroy state.
 */
using Driftway.Engine.Animation;
using Driftway.Engine.Mathematics;
using Driftway.Game.Hazards;

namespace Driftway.Game.Tests.Hazards;

public class BlockAnimatorControllersTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_animator_follows_the_idle_picks_plays_a_hit_over_them_and_ends_on_destroy(bool blend)
    {
        using var game = new GameFixture();
        var obj = game.World.CreateObject("Block", active: false);
        var visual = game.World.CreateObject("Picture", obj).Transform;
        var animator = obj.AddComponent<Animator>();
        // The controller's parameter type must match the component: a float for MyRandomAniBase,
        // an integer for MyBlockRandomAni.
        animator.Controller = BlockAnimatorControllers.Create(visual, 3, byFloat: blend);
        MyRandomAniBase ani = blend ? obj.AddComponent<MyRandomAniBase>() : obj.AddComponent<MyBlockRandomAni>();
        ani.animator = animator;
        ani.idleInfos = BlockRig.Table((0, 1f, 0.5f), (1, 1f, 0.5f), (2, 1f, 0.5f));
        ani.random = new GameRandom(17);
        ani._transitionTime = 0.2f;
        // Enabling starts the idle loop, so the table, random and animator are in place first.
        obj.SetActive(true);

        var states = new HashSet<string>();
        // 600 frames are 10 s, enough for several picks, and the fixed seed makes them repeatable.
        for (int f = 0; f < 600; f++)
        {
            game.Step(1);
            states.Add(animator.GetCurrentStateInfo(0).Name);
        }
        Assert.Superset(new HashSet<string> { "idle0", "idle1", "idle2" }, states);

        ani.SetHit();
        game.Step(2);
        Assert.Equal("hit", animator.GetCurrentStateInfo(0).Name);
        game.Step(20);
        Assert.StartsWith("idle", animator.GetCurrentStateInfo(0).Name);

        ani.SetState(MyRandomAniBase.StateType.Destroy);
        game.Step(40);
        var info = animator.GetCurrentStateInfo(0);
        Assert.Equal(MyRandomAniBase.DestroyStateHash, info.FullPathHash);
        Assert.True(info.NormalizedTime >= 1f);
        Assert.Equal(0f, visual.LocalScale.X, 3);
        Assert.Equal(1f, obj.Transform.LocalScale.X); // the placed object keeps its size
    }
}
