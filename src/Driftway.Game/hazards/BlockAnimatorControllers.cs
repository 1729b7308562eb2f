using Driftway.Engine.Animation;
using Driftway.Engine.Scene;

namespace Driftway.Game.Hazards;

/// <summary>
/// The animator controllers blocks and the boss body use with <see cref="MyRandomAniBase"/>: idle
/// states "idle0".."idleN" picked by "IdleInt" (or by "IdleState" rounded, for the blend version),
/// "hit" and "heal" reached from any state by their triggers and returning to "idle0", and a final
/// "Base Layer.destroy". The clips write absolute local scale and rotation, so animate a child that
/// carries the picture, not the object the level placed and sized.
/// </summary>
public static class BlockAnimatorControllers
{
    public const float HitSeconds = 0.25f, HealSeconds = 0.4f, DestroySeconds = 0.5f;

    /// <summary>A controller for idle values 0..<paramref name="idleCount"/>-1 animating <paramref name="visual"/>.</summary>
    public static AnimatorController Create(Transform visual, int idleCount, bool byFloat = false)
    {
        if (idleCount < 1) idleCount = 1;
        var c = new AnimatorController();
        c.AddFloat(MyRandomAniBase.IdleState);
        c.AddInt(MyBlockRandomAni.IdleInt);
        c.AddTrigger(MyRandomAniBase.HitTrigger);
        c.AddTrigger(MyRandomAniBase.HealTrigger);
        c.AddTrigger(MyRandomAniBase.DestroyTrigger);
        var layer = c.BaseLayer;

        var idles = new AnimatorState[idleCount];
        for (int i = 0; i < idleCount; i++) idles[i] = layer.AddState("idle" + i, IdleClip(visual, i));
        for (int from = 0; from < idleCount; from++)
            for (int to = 0; to < idleCount; to++)
            {
                if (from == to) continue;
                var t = idles[from].AddTransition(idles[to]);
                if (byFloat) t.Greater(MyRandomAniBase.IdleState, to - 0.5f).Less(MyRandomAniBase.IdleState, to + 0.5f);
                else t.Equal(MyBlockRandomAni.IdleInt, to);
            }

        var hit = layer.AddState("hit", new AnimationClip("hit").LocalScale(visual, AnimationCurve.Smooth(new(0f, 1f), new(HitSeconds * 0.4f, 1.25f), new(HitSeconds, 1f))));
        var heal = layer.AddState("heal", new AnimationClip("heal").LocalScale(visual, AnimationCurve.Smooth(new(0f, 1f), new(HealSeconds * 0.5f, 0.85f), new(HealSeconds, 1f))));
        var destroy = layer.AddState("destroy", new AnimationClip("destroy")
            .LocalScale(visual, AnimationCurve.Smooth(new(0f, 1f), new(DestroySeconds * 0.3f, 1.2f), new(DestroySeconds, 0f)))
            .LocalRotation(visual, AnimationCurve.FromTo(0f, 120f, DestroySeconds)));
        layer.AddAnyStateTransition(hit).If(MyRandomAniBase.HitTrigger);
        layer.AddAnyStateTransition(heal).If(MyRandomAniBase.HealTrigger);
        layer.AddAnyStateTransition(destroy).If(MyRandomAniBase.DestroyTrigger);
        hit.AddTransition(idles[0]).AfterExitTime(1f);
        heal.AddTransition(idles[0]).AfterExitTime(1f);
        return c;
    }

    // Four moods that repeat for larger tables: still, wobble, pulse, full turn.
    static AnimationClip IdleClip(Transform visual, int value)
    {
        var clip = new AnimationClip("idle" + value, WrapMode.Loop);
        switch (value % 4)
        {
            case 0:
                clip.LocalScale(visual, AnimationCurve.Constant(1f)).LocalRotation(visual, AnimationCurve.Constant(0f));
                clip.Length = 1f;
                break;
            case 1:
                clip.LocalScale(visual, AnimationCurve.Constant(1f))
                    .LocalRotation(visual, AnimationCurve.Smooth(new(0f, 0f), new(0.3f, 8f), new(0.9f, -8f), new(1.2f, 0f)));
                break;
            case 2:
                clip.LocalRotation(visual, AnimationCurve.Constant(0f))
                    .LocalScale(visual, AnimationCurve.Smooth(new(0f, 1f), new(0.4f, 1.12f), new(0.8f, 1f)));
                break;
            default:
                clip.LocalScale(visual, AnimationCurve.Constant(1f)).LocalRotation(visual, AnimationCurve.FromTo(0f, 360f, 2f));
                break;
        }
        return clip;
    }
}
