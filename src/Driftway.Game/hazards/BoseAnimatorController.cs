/*
 * Builds the state machine that moves a boss body's picture, keeping no state of its own. Create
 * declares the parameters, adds two looping idles and the hit, heal and destroy states, then wires
 * them together. IdleInt switches between the idles, triggers cut in from any state, and hit and
 * heal go back to idle0, while destroy has no transition of its own leading out.
 */
using Driftway.Engine.Animation;
using Driftway.Engine.Scene;

namespace Driftway.Game.Hazards;

/// <summary>
/// The animator of a boss body, for <see cref="MyBlockRandomAni"/>: two idles picked by "IdleInt" (a
/// slow hover, a sway), "hit" (a recoil and back to the hover) and the final "Base Layer.destroy", a
/// shudder that swells the body and settles back whole, so that its pieces fly apart from where they are drawn.
/// </summary>
public static class BoseAnimatorController
{
    /// <summary>
    /// Create does not read this, so a further idle needs its own state and transitions as well as
    /// a higher count here.
    /// </summary>
    public const int IdleCount = 2;
    public const float HitSeconds = 0.35f, DestroySeconds = 1.2f;

    /// <summary>
    /// The clips write absolute scale and rotation around 1 and 0, so any size or turn set on the
    /// visual itself is overwritten; pass a child that rests at those values.
    /// </summary>
    public static AnimatorController Create(Transform visual)
    {
        var c = new AnimatorController();
        c.AddFloat(MyRandomAniBase.IdleState);
        c.AddInt(MyBlockRandomAni.IdleInt);
        c.AddTrigger(MyRandomAniBase.HitTrigger);
        c.AddTrigger(MyRandomAniBase.HealTrigger);
        c.AddTrigger(MyRandomAniBase.DestroyTrigger);
        var layer = c.BaseLayer;

        var hover = new AnimationClip("idle0", WrapMode.Loop)
            .LocalPositionY(visual, AnimationCurve.Smooth(new(0f, 0f), new(0.9f, 0.12f), new(1.8f, 0f)))
            .LocalRotation(visual, AnimationCurve.Constant(0f))
            .LocalScale(visual, AnimationCurve.Constant(1f));
        var sway = new AnimationClip("idle1", WrapMode.Loop)
            .LocalPositionY(visual, AnimationCurve.Constant(0f))
            .LocalRotation(visual, AnimationCurve.Smooth(new(0f, 0f), new(0.5f, 7f), new(1.5f, -7f), new(2f, 0f)))
            .LocalScale(visual, AnimationCurve.Constant(1f));
        var idles = new[] { layer.AddState("idle0", hover), layer.AddState("idle1", sway) };
        // Only exact values switch: with IdleInt at 2 the current idle keeps looping. After a hit,
        // an IdleInt still at 1 leads on from idle0 to the sway.
        idles[0].AddTransition(idles[1]).Equal(MyBlockRandomAni.IdleInt, 1);
        idles[1].AddTransition(idles[0]).Equal(MyBlockRandomAni.IdleInt, 0);

        var hit = layer.AddState("hit", new AnimationClip("hit")
            .LocalScale(visual, AnimationCurve.Smooth(new(0f, 1f), new(HitSeconds * 0.25f, 0.86f), new(HitSeconds * 0.6f, 1.1f), new(HitSeconds, 1f)))
            .LocalRotation(visual, AnimationCurve.Smooth(new(0f, 0f), new(HitSeconds * 0.3f, -9f), new(HitSeconds * 0.65f, 5f), new(HitSeconds, 0f))));
        var heal = layer.AddState("heal", new AnimationClip("heal")
            .LocalScale(visual, AnimationCurve.Smooth(new(0f, 1f), new(0.2f, 1.08f), new(0.4f, 1f))));

        var shudder = new List<Keyframe>();
        int swings = 14;
        for (int i = 0; i <= swings; i++)
        {
            // Fifteen keys alternate in sign while the swing grows: i = 0 gives -4 at 0 s, i = 7
            // gives +8 at 0.6 s, and the last is forced to 0 so the body ends upright.
            float t = DestroySeconds * i / swings;
            float amplitude = 4f + 8f * i / swings;
            shudder.Add(new Keyframe(t, i == swings ? 0f : (i % 2 == 0 ? -amplitude : amplitude)));
        }
        var destroy = layer.AddState("destroy", new AnimationClip("destroy")
            .LocalRotation(visual, AnimationCurve.Linear(shudder.ToArray()))
            .LocalScale(visual, AnimationCurve.Smooth(new(0f, 1f), new(DestroySeconds * 0.7f, 1.16f), new(DestroySeconds, 1f))));

        layer.AddAnyStateTransition(hit).If(MyRandomAniBase.HitTrigger);
        layer.AddAnyStateTransition(heal).If(MyRandomAniBase.HealTrigger);
        layer.AddAnyStateTransition(destroy).If(MyRandomAniBase.DestroyTrigger);
        hit.AddTransition(idles[0]).AfterExitTime(1f);
        heal.AddTransition(idles[0]).AfterExitTime(1f);
        return c;
    }
}
