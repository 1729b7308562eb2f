using System.Globalization;
using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.Pages;
using Driftway.Game.UI;
using static Driftway.Game.Economy.MyCharacterInfo;

namespace Driftway.Game.Economy;

/// <summary>
/// One row of the store lists: a character's picture (locked or owned), its price, the buy button of
/// a special character, the select button of an owned one and the check mark on the one flown; or,
/// for a header row, the space between two rarity groups.
/// </summary>
public sealed class StoreCharacterItem : StoreCellView
{
    public const float ShakeSeconds = 1f, ShakeStrength = 30f, ShakeVibrato = 5f, ShakeRandomness = 40f;

    public Button? buyBtn, selectBtn;
    public Image? characterImage;
    public Text? costText;
    public SceneObject? checkMark;
    public int cost;
    public bool isPurchased;
    public MyCharacterInfo? cInfo;
    public SceneObject? header;
    public SceneObject? itemRoot;
    public BoxCollider2D? col;

    /// <summary>The price's currency picture, and what it shows for coins and for green coins.</summary>
    public Image? costIcon;
    public Sprite? coinSprite, greenCoinSprite;

    /// <summary>The price tag, shown while the character is not owned.</summary>
    public SceneObject? priceRoot;

    /// <summary>Colours of the price: a special character's, which the buy button pays, and a drawn one's, which only tells its worth.</summary>
    public Color saleColor = Color.Black, worthColor = Color.Gray;

    Action? _unshake;

    protected override void Start()
    {
        buyBtn?.OnClick.AddListener(OnBuyBtnClicked);
        selectBtn?.OnClick.AddListener(OnSelectBtn);
        ItemCounter.refresh += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        ItemCounter.refresh -= Refresh;
        buyBtn?.OnClick.RemoveListener(OnBuyBtnClicked);
        selectBtn?.OnClick.RemoveListener(OnSelectBtn);
    }

    public override void SetData(MyCharacterData data)
    {
        base.SetData(data);
        if (data is MyCharacterInfo info)
        {
            cInfo = info;
            itemRoot?.SetActive(true);
            header?.SetActive(false);
            if (col != null) col.Enabled = true;
            Refresh();
        }
        else
        {
            cInfo = null;
            itemRoot?.SetActive(false);
            header?.SetActive(true);
            if (col != null) col.Enabled = false;
        }
    }

    /// <summary>The row's contact box for the rarity marker: the row's whole height below its top edge.</summary>
    public void FitCollider(float height)
    {
        if (col == null) return;
        col.Size = new Vector2(8f, height);
        col.Offset = new Vector2(0f, -height * 0.5f);
    }

    public void Refresh()
    {
        var info = cInfo;
        if (info == null) return;
        bool owned = info.isPurchased;
        isPurchased = owned;
        if (characterImage != null) characterImage.Sprite = owned ? info.icon : info.lockIcon;
        buyBtn?.SceneObject.SetActive(!owned && info.type == CharacterType.Special);
        bool flown = MyGameAssitant.main != null && MyGameAssitant.main.CurCharacterIndex == info.index;
        checkMark?.SetActive(flown);
        selectBtn?.SceneObject.SetActive(owned && !flown);
        priceRoot?.SetActive(!owned);
        if (costIcon != null) costIcon.Sprite = info.type == CharacterType.Special ? greenCoinSprite : coinSprite;
        cost = info.cost;
        if (costText != null)
        {
            costText.Content = cost.ToString(CultureInfo.InvariantCulture);
            costText.Color = info.type == CharacterType.Special ? saleColor : worthColor;
        }
    }

    /// <summary>Buys a special character for green coins; too few of them shake the button and open the coin shop.</summary>
    public void OnBuyBtnClicked()
    {
        var info = cInfo;
        if (info == null || info.isPurchased || info.type != CharacterType.Special) return;
        if (UIGuard.IsClosed) return;
        var user = CurrentUser.main;
        var characters = MyGameAssitant.main;
        if (user == null || characters == null) return;
        if (user.Item(ItemID.greencoin) < cost)
        {
            Refuse(RefusalNote.Need(ItemID.greencoin, cost));
            UIAssistant.main?.ShowPage(PageNames.CoinShop);
            return;
        }
        var change = ProfileChange.Begin();
        info.isPurchased = true;
        user.Item(ItemID.greencoin, user.Item(ItemID.greencoin) - cost);
        if (!change.Commit("buying character " + info.index.ToString(CultureInfo.InvariantCulture)))
        {
            ItemCounter.RefreshAll();
            Refuse(RefusalNote.NotSaved());
            return;
        }
        ItemCounter.RefreshAll();
        AudioAssistant.Shot(SoundNames.Buy);
        characters.CheckAchievement();
    }

    /// <summary>Flies an owned character from now on.</summary>
    public void OnSelectBtn()
    {
        var info = cInfo;
        if (info == null || !info.isPurchased) return;
        if (UIGuard.IsClosed) return;
        var characters = MyGameAssitant.main;
        if (characters == null) return;
        var change = ProfileChange.Begin();
        characters.SetCurCharacter(info.index);
        if (!change.Commit("choosing character " + info.index.ToString(CultureInfo.InvariantCulture)))
        {
            ItemCounter.RefreshAll();
            Refuse(RefusalNote.NotSaved());
            return;
        }
        ItemCounter.RefreshAll();
        AudioAssistant.Shot(SoundNames.UIButton);
    }

    void Refuse(string why)
    {
        RefusalNote.Show(buyBtn != null && buyBtn.SceneObject.ActiveInHierarchy ? buyBtn : selectBtn, why);
        if (buyBtn != null && buyBtn.SceneObject.ActiveInHierarchy)
        {
            var t = buyBtn.Transform;
            t.KillTweens();
            World.Tweens().ShakeRotation(t, ShakeSeconds, CalmEffects.ButtonShake(ShakeStrength), ShakeVibrato, ShakeRandomness, fadeOut: true)
                .SetIgnoreTimeScale().SetTarget(t).OnComplete(_unshake ??= () => { if (buyBtn != null) buyBtn.Transform.LocalRotation = 0f; });
        }
        AudioAssistant.Shot(SoundNames.Swap);
    }
}
