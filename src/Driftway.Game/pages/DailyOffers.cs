using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// Puts the timed rewards into the persistent scene: the game clock, the daily reward and the daily
/// random mission (each driving its menu card) and the toast that says when one becomes ready. They
/// live beside the other managers, not on the menu, so the cool-downs run whichever page shows.
/// </summary>
public static class DailyOffers
{
    public const string ClockName = "TrueTime", RewardName = "DailyReward", MissionName = "RandomMission", NoticeName = "Notice";

    public static void Build(World world, UiKit kit, UIAssistant ui)
    {
        Keep(world.CreateObject(ClockName).AddComponent<TrueTime>());
        var canvas = RectTransform.Of(ui.SceneObject);
        var menu = ui.SceneObject.Transform.Find(PageNames.Menu);
        var reward = Find(menu, DailyCards.RewardCardName);
        var mission = Find(menu, DailyCards.MissionCardName);
        var coins = ui.SceneObject.Transform.Find($"{PageNames.CurrencyPanel}/Body/CoinCounter");

        Keep(world.CreateObject(RewardName).AddComponent(new DailyRewardManager
        {
            rewardGetBtn = Part<Button>(reward, DailyCards.ClaimButtonName),
            rewardCountLbl = Part<Text>(reward, DailyCards.CountName),
            rewardInfoGo = Part(reward, DailyCards.OfferName),
            timeGo = Part(reward, DailyCards.TimerName),
            doAnim = Part<Driftway.Engine.Tweens.TweenAnimation>(reward, DailyCards.ClaimButtonName),
            coinTarget = coins,
        }));
        Keep(world.CreateObject(MissionName).AddComponent(new RandomMission
        {
            startBtn = Part<Button>(mission, DailyCards.StartButtonName),
            rewardCountLbl = Part<Text>(mission, DailyCards.CountName),
            rewardInfoGo = Part(mission, DailyCards.OfferName),
            timeGo = Part(mission, DailyCards.TimerName),
            doAnim = Part<Driftway.Engine.Tweens.TweenAnimation>(mission, DailyCards.StartButtonName),
            noMissionGo = Part(mission, DailyCards.NoMissionName),
        }));
        Toast(kit, canvas);
    }

    /// <summary>The notice toast: a dark pill under the currency counters, over every page (only flying coins pass over it).</summary>
    public static LocalNotice Toast(UiKit kit, RectTransform canvas)
    {
        var layer = kit.Fill(canvas, NoticeName);
        layer.Transform.SetAsLastSibling();
        if (canvas.Transform.Find(CoinBurst.LayerName) is { } flights) layer.Transform.SetSiblingIndex(flights.GetSiblingIndex());
        var pill = kit.Image(layer, "Toast", kit.Sprites.Capsule(112f), UiPalette.Night.WithAlpha(0.9f), new Vector2(900f, 112f),
            new Vector2(0.5f, 1f), new Vector2(0f, -210f));
        var group = pill.RectTransform.Add<CanvasGroup>();
        group.BlocksRaycasts = false;
        kit.Icon(pill.RectTransform, "gift", UiPalette.Gold, 64f, new Vector2(0f, 0.5f), new Vector2(70f, 0f));
        var box = kit.World.CreateUIObject("Label", pill.RectTransform);
        box.StretchToFill(0f);
        box.OffsetMin = new Vector2(124f, 12f);
        box.OffsetMax = new Vector2(-40f, -12f);
        var label = kit.Label(box, "", 42f, Color.White, TextAlignment.MiddleLeft);
        // Larger words: a wider, taller toast holds a notice of two lines.
        LargerTextRoom.Give(pill.RectTransform, r => r.SizeDelta = new Vector2(1000f, 150f));
        return layer.SceneObject.AddComponent(new LocalNotice { toast = pill.SceneObject, label = label, group = group });
    }

    static Transform? Find(Transform? root, string name)
    {
        if (root == null) return null;
        if (root.SceneObject.Name == name) return root;
        foreach (var child in root.Children)
            if (Find(child, name) is { } found) return found;
        return null;
    }

    static SceneObject? Part(Transform? card, string name) => Find(card, name)?.SceneObject;

    static T? Part<T>(Transform? card, string name) where T : Component => Part(card, name)?.GetComponent<T>();

    static void Keep(Component c) => c.SceneObject.AddComponent<DontDestroy>();
}
