using Driftway.Engine.Animation;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Game.Hazards;

namespace Driftway.Game.Tests.Hazards;

/// <summary>
/// A block as a level would place it: an animator whose controller has the idle parameters, the
/// "hit", "heal" and "destroy" triggers (each reached from any state) and a 1 s "destroy" state,
/// plus the idle component, configured while the object is inactive and then activated.
/// </summary>
sealed class BlockRig
{
    public readonly SceneObject Obj;
    public readonly Animator Animator;
    public readonly MyRandomAniBase Ani;

    BlockRig(GameFixture game, MyRandomAniBase ani, SceneObject obj, Animator animator)
    {
        Obj = obj;
        Animator = animator;
        Ani = ani;
    }

    public static BlockRig Create<T>(GameFixture game, IdleStateInfo[]? idles, int seed = 7, bool withAnimator = true,
        bool disableOnDefault = false, float transitionTime = 1f) where T : MyRandomAniBase, new()
    {
        var obj = game.World.CreateObject("Block", active: false);
        var animator = obj.AddComponent<Animator>();
        animator.Controller = NewController();
        var ani = obj.AddComponent<T>();
        ani.animator = withAnimator ? animator : null;
        ani.idleInfos = idles;
        ani.random = new GameRandom(seed);
        ani.isDisableAnimatorOnDefaultState = disableOnDefault;
        ani._transitionTime = transitionTime;
        obj.SetActive(true);
        return new BlockRig(game, ani, obj, animator);
    }

    static AnimatorController NewController()
    {
        var c = new AnimatorController();
        c.AddFloat(MyRandomAniBase.IdleState);
        c.AddInt(MyBlockRandomAni.IdleInt);
        c.AddTrigger(MyRandomAniBase.HitTrigger);
        c.AddTrigger(MyRandomAniBase.HealTrigger);
        c.AddTrigger(MyRandomAniBase.DestroyTrigger);
        var layer = c.BaseLayer;
        var idle = layer.AddState("idle", new AnimationClip("idle", WrapMode.Loop) { Length = 1f });
        var hit = layer.AddState("hit", new AnimationClip("hit") { Length = 0.25f });
        var heal = layer.AddState("heal", new AnimationClip("heal") { Length = 0.25f });
        var destroy = layer.AddState("destroy", new AnimationClip("destroy") { Length = 1f });
        layer.AddAnyStateTransition(hit).If(MyRandomAniBase.HitTrigger);
        layer.AddAnyStateTransition(heal).If(MyRandomAniBase.HealTrigger);
        layer.AddAnyStateTransition(destroy).If(MyRandomAniBase.DestroyTrigger);
        hit.AddTransition(idle).AfterExitTime(1f);
        heal.AddTransition(idle).AfterExitTime(1f);
        return c;
    }

    public static IdleStateInfo[] Table(params (int value, float weight, float time)[] rows)
    {
        var infos = new IdleStateInfo[rows.Length];
        for (int i = 0; i < rows.Length; i++) infos[i] = new IdleStateInfo(rows[i].value, rows[i].weight, rows[i].time);
        return infos;
    }

    public int IdleInt => Animator.GetInteger(MyBlockRandomAni.IdleInt);
    public float IdleState => Animator.GetFloat(MyRandomAniBase.IdleState);
    public string AnimatorState => Animator.GetCurrentStateInfo(0).FullPath;
}
