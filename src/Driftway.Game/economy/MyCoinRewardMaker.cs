using System.Globalization;
using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Game.Contents;
using Driftway.Game.UI;

using Driftway.Game.Session;

namespace Driftway.Game.Economy;

/// <summary>
/// Flies coin tokens from one point of the screen to another before coins are credited: tokens of
/// 10 first, then tokens of 1, at most one leaving per frame. It never changes the profile; callers
/// credit the coins in <c>onFinish</c>.
/// </summary>
public sealed class MyCoinRewardMaker : Behaviour, ICoinRewardMaker
{
    public const float TokenFlightSeconds = 1f;

    public static MyCoinRewardMaker? main { get; private set; }

    public int rewardcoin;
    public Template? coin_10EffectTemplate, coin_1EffectTemplate, bluecoin_10EffectTemplate, bluecoin_1EffectTemplate;
    public Vector3 startPos, endPos;
    public Template? uiTextEffect;

    // The tokens still in the air for one burst.
    sealed class Burst
    {
        public int pending;
        public readonly Action landed;
        public Burst() => landed = () => pending--;
    }

    protected override void Awake() => main = this;

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    public void MakeCoin(Vector3 startPos, Vector3 endPos, int rewardcoin, Action? onFinish, bool isYellowCoin)
        => MakeCoin(startPos, endPos, rewardcoin, onFinish, isYellowCoin, showCount: true);

    /// <summary>The same burst; without <paramref name="showCount"/> no count rises where the coins land (the caller shows its own).</summary>
    public void MakeCoin(Vector3 startPos, Vector3 endPos, int rewardcoin, Action? onFinish, bool isYellowCoin, bool showCount)
    {
        this.startPos = startPos;
        this.endPos = endPos;
        this.rewardcoin = rewardcoin;
        StartFlow(IMakeCoin(onFinish, isYellowCoin, showCount));
    }

    IEnumerator<object?> IMakeCoin(Action? onFinish, bool isYellowCoin, bool showCount)
    {
        while (CPanel.uiAnimation > 0) yield return null;
        int coins = Math.Max(0, rewardcoin);
        var from = startPos;
        var to = endPos;
        int tens = coins / 10, ones = coins % 10;
        var burst = new Burst { pending = tens + ones };
        if (showCount && uiTextEffect != null) MyUITextEffect.Emit(to, coins.ToString(CultureInfo.InvariantCulture), Color.White, uiTextEffect);

        var ten = isYellowCoin ? coin_10EffectTemplate : bluecoin_10EffectTemplate;
        var one = isYellowCoin ? coin_1EffectTemplate : bluecoin_1EffectTemplate;
        for (int i = 0; i < tens; i++)
        {
            yield return null;
            Launch(ten, 10, from, to, burst);
        }
        for (int i = 0; i < ones; i++)
        {
            yield return null;
            Launch(one, 1, from, to, burst);
        }
        while (burst.pending > 0) yield return null;
        onFinish?.Invoke();
    }

    void Launch(Template? template, int value, Vector3 from, Vector3 to, Burst burst)
    {
        var item = template != null ? MySpawnPool.main?.GetSpawnPoolItem(MySpawnPool.ItemType.UI, template) : null;
        var effect = item?.GetComponent<MyCollectionEffect>();
        if (effect == null)
        {
            // A missing token must not hold the burst, or the coins would never be credited.
            Log.Warning($"MyCoinRewardMaker: no pooled coin token worth {value}; the coins land at once.");
            burst.pending--;
            return;
        }
        effect.Transform.Position = from;
        effect.SetTarget(from, to, TokenFlightSeconds, Ease.InBack);
        effect.SetItemInfo(value);
        effect.onReach = burst.landed;
        effect.Play();
    }

    internal static void ResetStatics() => main = null;
}
