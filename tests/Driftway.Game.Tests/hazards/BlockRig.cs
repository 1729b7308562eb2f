using Driftway.Engine.Animation;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Game.Hazards;

namespace Driftway.Game.Tests.Hazards;

/// <summary>
/// The idle loop on a block with the game's own animator controller (from
/// <see cref="BlockAnimatorControllers"/>, idle states "idle0".."idleN" for the table's values, "hit",
/// "heal" and a final "destroy", animating a "Visual" child): the blend version for the base component,
/// the integer version for <see cref="MyBlockRandomAni"/>. Configured while the object is inactive and
/// then activated, in the order the level loader uses. The idle component's own switches (a seeded
/// random, no animator, the animator off on the default idle, the transition time) are set here
/// rather than through a level file, which has no fields for them.
/// </summary>
sealed class BlockRig
{
    public readonly SceneObject Obj;
    public readonly Transform Visual;
    public readonly Animator Animator;
    public readonly MyRandomAniBase Ani;

    BlockRig(MyRandomAniBase ani, SceneObject obj, Transform visual, Animator animator)
    {
        Obj = obj;
        Visual = visual;
        Animator = animator;
        Ani = ani;
    }

    public static BlockRig Create<T>(GameFixture game, IdleStateInfo[]? idles, int seed = 7, bool withAnimator = true,
        bool disableOnDefault = false, float transitionTime = 1f) where T : MyRandomAniBase, new()
    {
        var obj = game.World.CreateObject("Block", active: false);
        var visual = game.World.CreateObject("Visual", obj).Transform;
        var animator = obj.AddComponent<Animator>();
        int idleCount = 1;
        foreach (var idle in idles ?? []) idleCount = Math.Max(idleCount, idle.stateValue + 1);
        animator.Controller = BlockAnimatorControllers.Create(visual, idleCount, byFloat: typeof(T) != typeof(MyBlockRandomAni));
        var ani = obj.AddComponent<T>();
        ani.animator = withAnimator ? animator : null;
        ani.idleInfos = idles;
        ani.random = new GameRandom(seed);
        ani.isDisableAnimatorOnDefaultState = disableOnDefault;
        ani._transitionTime = transitionTime;
        obj.SetActive(true);
        return new BlockRig(ani, obj, visual, animator);
    }

    public static IdleStateInfo[] Table(params (int value, float weight, float time)[] rows)
    {
        var infos = new IdleStateInfo[rows.Length];
        for (int i = 0; i < rows.Length; i++) infos[i] = new IdleStateInfo(rows[i].value, rows[i].weight, rows[i].time);
        return infos;
    }

    /// <summary>Frames of the game's destroy animation, rounded up.</summary>
    public static int DestroyFrames => (int)MathF.Ceiling(BlockAnimatorControllers.DestroySeconds / GameFixture.FrameTime);

    public int IdleInt => Animator.GetInteger(MyBlockRandomAni.IdleInt);
    public float IdleState => Animator.GetFloat(MyRandomAniBase.IdleState);
    public string AnimatorState => Animator.GetCurrentStateInfo(0).FullPath;
}
