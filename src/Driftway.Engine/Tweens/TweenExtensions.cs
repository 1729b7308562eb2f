using Driftway.Engine.Scene;

namespace Driftway.Engine.Tweens;

public static class TweenExtensions
{
    /// <summary>The world's tweens: <c>world.Tweens().Move(transform, to, 0.5f).SetEase(Ease.OutBack)</c>.</summary>
    public static Tweener Tweens(this World world) => world.GetOrAddSystem<Tweener>();

    /// <summary>Kills every tween on this transform's object.</summary>
    public static int KillTweens(this Transform transform, bool complete = false)
        => transform.SceneObject.World.GetSystem<Tweener>()?.KillTarget(transform.SceneObject, complete) ?? 0;
}
