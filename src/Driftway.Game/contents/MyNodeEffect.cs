using System.Numerics;
using Driftway.Engine.Flows;
using Driftway.Engine.Tweens;
using Driftway.Game.Economy;
using Driftway.Game.UI;

namespace Driftway.Game.Contents;

/// <summary>
/// A flying effect that first bursts out to a random point around the world origin, then flies to
/// its target like <see cref="MyStrikeEffect"/>, and lets its trail fade before it returns.
/// </summary>
public class MyNodeEffect : MyStrikeEffect
{
    /// <summary>Range of the seconds the burst takes.</summary>
    public FloatRange speedTime = new(0.3f, 0.5f);

    /// <summary>Half-widths of the burst area.</summary>
    public Vector3 offsetRange = new(2f, 2f, 0f);

    public float _speed;
    public Vector3 offsetPos;

    public override void BeforeLauch()
    {
        var random = World.Random;
        _speed = random.Range(speedTime.min, speedTime.max);
        offsetPos = new Vector3(
            random.Range(-offsetRange.X, offsetRange.X),
            random.Range(-offsetRange.Y, offsetRange.Y),
            Transform.LocalPosition.Z);
        isComplete = false;
    }

    public override IEnumerator<object?> BeforeLogic(Vector3 startPos)
    {
        Transform.LocalScale = Vector3.One;
        Transform.Position = startPos;
        var tweens = World.Tweens();
        var x = tweens.MoveX(Transform, offsetPos.X, _speed).SetEase(CalmEffects.Glide(MyGameAssitant.GetRandomEase(World.Random))).SetIgnoreTimeScale(unscaledTime).SetOwner(this);
        tweens.MoveY(Transform, offsetPos.Y, _speed).SetEase(CalmEffects.Glide(MyGameAssitant.GetRandomEase(World.Random))).SetIgnoreTimeScale(unscaledTime).SetOwner(this);
        while (x.IsActive) yield return null;
        Transform.KillTweens();
        yield return null;
    }

    public override IEnumerator<object?> Death()
    {
        if (trail != null) yield return Wait(trail.Time);
        if (trailEffect != null) yield return Wait(trailEffect.PlaybackTime);
    }

    object Wait(float seconds) => unscaledTime ? new WaitRealSeconds(seconds) : new WaitSeconds(seconds);
}
