/*
 * Shows what a drawing costs and decides whether a press may start one. The price label is
 * rewritten at start and on each ItemCounter refresh, for as long as the button lives. A press
 * compares the profile's coins with the drawing's cost, then either refuses with a note, a shake
 * and the coin shop page, or hands over to the drawing's StartBtn. No coins are deducted here.
 */
using System.Globalization;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Economy;

/// <summary>The drawing's start button and its price; too few coins shake it and open the coin shop.</summary>
public sealed class DrawStartBtn : Behaviour
{
    public Text? costLbl;
    public Button? startBtn;

    Action? _unshake;

    protected override void Start()
    {
        ItemCounter.refresh += Refresh;
        Refresh();
        startBtn?.OnClick.AddListener(OnStartBtn);
    }

    protected override void OnDestroy()
    {
        ItemCounter.refresh -= Refresh;
        startBtn?.OnClick.RemoveListener(OnStartBtn);
    }

    public void Refresh()
    {
        if (costLbl == null || CharacterDrawing.main is not { } drawing) return;
        drawing.EnsureLoaded();
        costLbl.Content = drawing.drawCost.ToString(CultureInfo.InvariantCulture);
    }

    public void OnStartBtn()
    {
        var drawing = CharacterDrawing.main;
        // Presses are dropped silently while a drawing runs or the interface guard is closed.
        if (drawing == null || drawing.isPlaying || UIGuard.IsClosed) return;
        drawing.EnsureLoaded();
        var user = CurrentUser.main;
        if (user == null) return;
        // Exactly the price is enough: with a cost of 100, 100 coins start the drawing and 99 are
        // refused.
        if (user.Item(ItemID.coin) < drawing.drawCost)
        {
            RefusalNote.Show(startBtn, RefusalNote.Need(ItemID.coin, drawing.drawCost));
            if (startBtn != null)
            {
                var t = startBtn.Transform;
                // Ends a shake still running from an earlier press; the new one's completion sets
                // the rotation back to 0.
                t.KillTweens();
                World.Tweens().ShakeRotation(t, StoreCharacterItem.ShakeSeconds, CalmEffects.ButtonShake(StoreCharacterItem.ShakeStrength), StoreCharacterItem.ShakeVibrato,
                        StoreCharacterItem.ShakeRandomness, fadeOut: true)
                    .SetIgnoreTimeScale().SetTarget(t).OnComplete(_unshake ??= () => { if (startBtn != null) startBtn.Transform.LocalRotation = 0f; });
            }
            AudioAssistant.Shot(SoundNames.Swap);
            UIAssistant.main?.ShowPage(PageNames.CoinShop);
            return;
        }
        drawing.StartBtn();
    }
}
