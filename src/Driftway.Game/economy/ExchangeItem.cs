/*
 * Trades one item for another when its button is pressed. Exchange checks the balance, writes both
 * counts inside one ProfileChange and commits them under a text describing the trade. Too small a
 * balance or a failed commit ends in Refuse, which shows the reason, shakes the button and plays
 * the refusal sound.
 */
using System.Globalization;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.UI;

namespace Driftway.Game.Economy;

/// <summary>A coin-shop button that trades a fixed amount of one item for a fixed amount of another.</summary>
public sealed class ExchangeItem : Behaviour
{
    public ItemID rewardItem;
    public int rewardCount;
    public ItemID costItem;
    public int costCount;
    public Button? buyBtn;

    Action? _unshake;

    protected override void Start() => buyBtn?.OnClick.AddListener(Exchange);

    protected override void OnDestroy() => buyBtn?.OnClick.RemoveListener(Exchange);

    public void Exchange()
    {
        if (UIGuard.IsClosed) return;
        var user = CurrentUser.main;
        if (user == null) return;
        if (user.Item(costItem) < costCount)
        {
            Refuse(RefusalNote.Need(costItem, costCount));
            return;
        }
        // Begun before either count is written, so the cost and the reward belong to the same
        // change.
        var change = ProfileChange.Begin();
        user.Item(costItem, user.Item(costItem) - costCount);
        // Reads the count after the cost is taken, so a trade within one item still adds up: 10,
        // less 5, plus 3 gives 8.
        user.Item(rewardItem, user.Item(rewardItem) + rewardCount);
        bool saved = change.Commit(string.Create(CultureInfo.InvariantCulture, $"the exchange of {costCount} {costItem} for {rewardCount} {rewardItem}"));
        // Runs before the result is checked, so the counters match the profile whether or not the
        // commit succeeded.
        ItemCounter.RefreshAll();
        if (!saved)
        {
            Refuse(RefusalNote.NotSaved());
            return;
        }
        AudioAssistant.Shot(SoundNames.CollectCoin);
    }

    void Refuse(string why)
    {
        RefusalNote.Show(buyBtn, why);
        if (buyBtn != null)
        {
            var t = buyBtn.Transform;
            t.KillTweens();
            World.Tweens().ShakeRotation(t, StoreCharacterItem.ShakeSeconds, CalmEffects.ButtonShake(StoreCharacterItem.ShakeStrength), StoreCharacterItem.ShakeVibrato,
                    StoreCharacterItem.ShakeRandomness, fadeOut: true)
                .SetIgnoreTimeScale().SetTarget(t).OnComplete(_unshake ??= () => { if (buyBtn != null) buyBtn.Transform.LocalRotation = 0f; });
        }
        AudioAssistant.Shot(SoundNames.Swap);
    }
}
