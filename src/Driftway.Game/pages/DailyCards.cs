using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Tweens;
using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// The menu's two timed offers, side by side at the bottom: the daily reward (coins and a Claim
/// button, or the time until the next one) and the boss mission (its pay and a Start button, the time
/// until the next mission, or a line saying there are no boss levels yet). Only the layout: the
/// managers that run them are made by <see cref="DailyOffers"/>.
/// </summary>
public static class DailyCards
{
    public const string RewardCardName = "DailyRewardCard", MissionCardName = "DailyMissionCard";
    public const string OfferName = "Offer", TimerName = "Timer", NoMissionName = "NoMission";
    public const string ClaimButtonName = "ClaimButton", StartButtonName = "StartButton", CountName = "Count";

    public static readonly Vector2 CardSize = new(500f, 210f), LargerCardSize = new(530f, 250f);

    /// <summary>The parts a manager drives.</summary>
    public sealed record Card(RectTransform Root, Button Button, Text Count, RectTransform Offer, RectTransform Timer, TweenAnimation Attention,
        RectTransform? NoMission);

    public static (Card Reward, Card Mission) Build(UiKit kit, RectTransform body)
    {
        var reward = Build(kit, body, RewardCardName, "DailyReward.Title", "gift", UiPalette.Gold, ClaimButtonName, "DailyReward.Claim",
            UiPalette.Gold, "DailyReward.ComeBack", "DailyRewardTime", null, new Vector2(0.25f, 0f));
        var mission = Build(kit, body, MissionCardName, "DailyMission.Title", "skull", UiPalette.Coral, StartButtonName, "DailyMission.Start",
            UiPalette.Coral, "DailyMission.Next", "DailyRandomMissionTime", "DailyMission.NoBossLevels", new Vector2(0.75f, 0f));
        return (reward, mission);
    }

    static Card Build(UiKit kit, RectTransform body, string name, string titleKey, string icon, Color iconColor, string buttonName,
        string buttonKey, Color buttonColor, string timerKey, string timerWord, string? noMissionKey, Vector2 anchor)
    {
        var card = kit.Card(body, name, CardSize, anchor, new Vector2(0f, 160f)).RectTransform;
        // Larger words: wider and taller cards, grown down towards the screen's foot.
        LargerTextRoom.Give(card, r => { r.SizeDelta = LargerCardSize; r.AnchoredPosition = new Vector2(0f, 142f); });
        var disc = kit.Image(card, "IconDisc", kit.Sprites.RoundFlat, iconColor, new Vector2(96f), new Vector2(0f, 1f), new Vector2(74f, -64f));
        kit.Icon(disc.RectTransform, icon, Color.White, 56f, new Vector2(0.5f), Vector2.Zero);
        // Tall enough for two lines: a long title wraps beside the icon rather than shrinking.
        var title = Band(kit, card, "Title", 0.46f, 1f, 128f, -14f);
        title.OffsetMax = new Vector2(-14f, -8f);
        kit.Phrase(title, titleKey, 44f, UiPalette.Ink, TextAlignment.MiddleLeft).LineSpacing = 0.85f;

        // Available: the pay on the left, the button on the right.
        var offer = Band(kit, card, OfferName, 0f, 0.6f, 20f, -18f);
        kit.Picture(offer, "Coin", "coin", 60f, new Vector2(0f, 0.5f), new Vector2(36f, 4f));
        var countBox = kit.Node(offer, CountName, new Vector2(130f, 64f), new Vector2(0f, 0.5f), new Vector2(140f, 4f));
        var count = kit.Label(countBox, "0", 44f, UiPalette.GoldDark, TextAlignment.MiddleLeft);
        var button = kit.PillButton(offer, buttonName, buttonKey, new Vector2(236f, 88f), new Vector2(1f, 0.5f), new Vector2(-118f, 4f), buttonColor,
            buttonColor == UiPalette.Coral ? Color.White : UiPalette.Ink);
        LargerTextRoom.Give(RectTransform.Of(button.SceneObject), r => { r.SizeDelta = new Vector2(270f, 88f); r.AnchoredPosition = new Vector2(-135f, 4f); });
        var attention = button.SceneObject.AddComponent(new TweenAnimation
        {
            Kind = TweenAnimationKind.Rotate, UseFrom = true, From = new Vector3(0f, 0f, -4f), To = new Vector3(0f, 0f, 4f),
            Duration = 0.45f, Ease = Ease.InOutSine, Loops = -1, LoopType = LoopType.Yoyo, UnscaledTime = true,
        });

        // Waiting: two lines, so the time itself is never cut off ("Next mission in" over "06:59:59").
        var timer = Band(kit, card, TimerName, 0f, 0.6f, 28f, -24f);
        var text = kit.Phrase(timer, timerKey, 36f, UiPalette.InkSoft, TextAlignment.MiddleLeft, wrap: true, words: new PhraseWord(timerWord, timerWord));
        if (text.SceneObject.GetComponent<DinaLabel>() is { } label) label.update = true;
        timer.SceneObject.SetActive(false);

        RectTransform? noMission = null;
        if (noMissionKey != null)
        {
            noMission = Band(kit, card, NoMissionName, 0f, 0.6f, 28f, -24f);
            LargerTextRoom.Give(noMission, r => { r.AnchorMax = new Vector2(1f, 0.62f); r.OffsetMin = new Vector2(20f, 10f); r.OffsetMax = new Vector2(-16f, 0f); });
            kit.Phrase(noMission, noMissionKey, 34f, UiPalette.InkSoft, TextAlignment.MiddleLeft, wrap: true);
            noMission.SceneObject.SetActive(false);
        }
        return new Card(card, button, count, offer, timer, attention, noMission);
    }

    // A strip across the card between two heights (fractions of the card), inset from the sides.
    static RectTransform Band(UiKit kit, RectTransform card, string name, float bottom, float top, float left, float right)
    {
        var rt = kit.World.CreateUIObject(name, card);
        rt.AnchorMin = new Vector2(0f, bottom);
        rt.AnchorMax = new Vector2(1f, top);
        rt.OffsetMin = new Vector2(left, 10f);
        rt.OffsetMax = new Vector2(right, 0f);
        return rt;
    }
}
