using Driftway.Engine.Animation;
using Driftway.Engine.Scene;
using Driftway.Game.Contents;

namespace Driftway.Game.Tests.Contents;

/// <summary>
/// Templates of flying effects for the effect component's own rules, with optional clips and
/// leave-behind children; not the game's coin tokens (CoinFlightRig flies those through the game).
/// </summary>
public static class EffectRig
{
    public static Template RegisterCoin(World world, float deathClip = 0f, bool children = false, List<string>? journal = null)
        => world.Templates.Register("FlyingCoin", root =>
        {
            if (deathClip > 0f)
            {
                root.AddComponent<ContentAnimator>().AddClip(MyStrikeEffect.OnDeathName, new AnimationClip(MyStrikeEffect.OnDeathName) { Length = deathClip });
            }
            if (children)
            {
                world.CreateObject(MyStrikeEffect.OnAwakeName, root, active: false);
                world.CreateObject(MyStrikeEffect.OnDeathName, root, active: false);
            }
            var fx = journal == null ? root.AddComponent<MyCollectionEffect>() : root.AddComponent(new JournalCoin(journal));
            fx.speedTime = new FloatRange(0.3f, 0.5f);
            fx.offsetRange = new System.Numerics.Vector3(2f, 2f, 0f);
        });

    /// <summary>Writes down when the death step runs.</summary>
    public sealed class JournalCoin(List<string> journal) : MyCollectionEffect
    {
        public override IEnumerator<object?> Death()
        {
            journal.Add("death");
            return base.Death();
        }
    }
}
