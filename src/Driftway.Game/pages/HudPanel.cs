using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Tweens;
using Driftway.Engine.UI;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Driftway.Game.Levels;
using Driftway.Game.Player;

namespace Driftway.Game.Pages;

/// <summary>
/// The play HUD inside the play page's <c>Hud</c> area: the level progress bar with the stars still to
/// collect across the top, the fever gauge with the level's coins under it, the restart and menu
/// buttons under the pause button, the shield offer at the bottom right and the craft's place across
/// the bottom.
/// </summary>
public static class HudPanel
{
    static readonly Vector2 TopCentre = new(0.5f, 1f);
    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 TopRight = new(1f, 1f);
    static readonly Vector2 BottomCentre = new(0.5f, 0f);
    static readonly Vector2 BottomRight = new(1f, 0f);

    public static void Build(UiKit kit, RectTransform hud)
    {
        Progress(kit, hud);
        Goal(kit, hud);
        Fever(kit, hud);
        SessionButtons(kit, hud);
        Shield(kit, hud);
        Marker(kit, hud);
        FeverAnnouncer.Build(kit, hud);
    }

    static void Progress(UiKit kit, RectTransform hud)
    {
        var track = kit.Image(hud, "LevelProgress", kit.Sprites.Bar(36f), UiPalette.Counter, new Vector2(620f, 36f), TopCentre, new Vector2(0f, -180f)).RectTransform;
        var fill = kit.World.CreateUIObject("Fill", track);
        fill.StretchToFill();
        var fillImage = kit.Paint(fill, kit.Sprites.Bar(36f), UiPalette.Mint);
        var slider = track.Add<Slider>();
        slider.FillRect = fill;
        slider.Interactable = false;
        track.SceneObject.AddComponent(new CurLevelProcessBar
        {
            barImage = fillImage, normalColor = UiPalette.Mint, bossModeColor = UiPalette.Coral, SpecialModeColor = UiPalette.Violet,
        });

        var stars = kit.Image(hud, "RemainStars", kit.Sprites.Capsule(76f), UiPalette.Counter, new Vector2(170f, 76f), TopRight, new Vector2(-110f, -180f)).RectTransform;
        var starIcon = kit.Picture(stars, "Star", "star", 64f, new Vector2(0f, 0.5f), new Vector2(40f, 0f));
        var number = kit.World.CreateUIObject("Count", stars);
        number.StretchToFill();
        number.OffsetMin = new Vector2(76f, 4f);
        number.OffsetMax = new Vector2(-14f, -4f);
        var text = UiKit.Shadowed(kit.Label(number, "0", 44f, Color.White), 2f);
        number.SceneObject.AddComponent(new RemainStarCount
        {
            text = text, icon = starIcon, coinPicture = kit.Sprites.Picture("coin"), starPicture = kit.Sprites.Picture("star"),
        });
    }

    public const string FeverCaptionName = "FeverCaption";
    public const string GoalName = "Goal", YellowStarName = "YellowStar", BlueStarName = "BlueStar", GoalCountName = "Count";
    public const string GoalKey = "Field.Goal";

    /// <summary>
    /// The level's goal under the stars still to collect: a coin (a star in the special mode), "Collect"
    /// and the level's coin mission, or a blue skull and "Boss" in a boss level. The level loader writes
    /// the count and picks the goal; "Collect" belongs to the count's goal and goes with it.
    /// </summary>
    static void Goal(UiKit kit, RectTransform hud)
    {
        // Below the fever row (not beside it), so the pill can be wide enough for a caption as big as the
        // HUD's other labels in every language; the caption never shrinks below 32.
        var size = new Vector2(260f, 112f);
        var pill = kit.Image(hud, GoalName, kit.Sprites.Capsule(size.Y), UiPalette.Counter, size, TopRight, new Vector2(-150f, -352f)).RectTransform;
        var yellow = kit.Node(pill, YellowStarName, size, new Vector2(0.5f), Vector2.Zero);
        var coin = kit.Picture(yellow, "Icon", "coin", 64f, new Vector2(0f, 0.5f), new Vector2(48f, 0f));
        coin.RectTransform.SceneObject.AddComponent(new ModePicture
        {
            icon = coin, coinPicture = kit.Sprites.Picture("coin"), starPicture = kit.Sprites.Picture("star"),
        });
        var caption = kit.World.CreateUIObject("Caption", yellow);
        caption.AnchorMin = new Vector2(0f, 0.5f);
        caption.AnchorMax = Vector2.One;
        caption.OffsetMin = new Vector2(88f, 0f);
        caption.OffsetMax = new Vector2(-16f, -6f);
        kit.Phrase(caption, GoalKey, 36f, UiPalette.Lilac, TextAlignment.MiddleLeft).MinSize = 32f;
        var blue = kit.Node(pill, BlueStarName, size, new Vector2(0.5f), Vector2.Zero);
        kit.Icon(blue, "skull", UiPalette.Blue, 64f, new Vector2(0f, 0.5f), new Vector2(48f, 0f));
        blue.SceneObject.SetActive(false);
        var number = kit.World.CreateUIObject(GoalCountName, pill);
        number.AnchorMin = Vector2.Zero;
        number.AnchorMax = new Vector2(1f, 0.5f);
        number.OffsetMin = new Vector2(88f, 4f);
        number.OffsetMax = new Vector2(-16f, 0f);
        UiKit.Shadowed(kit.Label(number, LevelAssistant.NoGoal, 42f, Color.White, TextAlignment.MiddleLeft), 2f);
        // Larger words: a wider, taller pill, its right edge where it was.
        var larger = new Vector2(300f, 136f);
        LargerTextRoom.Give(pill, r => { r.SizeDelta = larger; r.AnchoredPosition = new Vector2(-170f, -352f); });
        foreach (var star in new[] { yellow, blue }) LargerTextRoom.Give(star, r => r.SizeDelta = larger);
    }

    /// <summary>Hands the goal's label and stars to the level loader.</summary>
    public static void WireGoal(RectTransform hud, LevelAssistant levels)
    {
        var goal = hud.Transform.Find(GoalName);
        if (goal == null) return;
        levels.missionLbl = goal.Find(GoalCountName)?.SceneObject.GetComponent<Text>();
        levels.yellowStar = goal.Find(YellowStarName)?.SceneObject;
        levels.blueStar = goal.Find(BlueStarName)?.SceneObject;
    }

    static void Fever(UiKit kit, RectTransform hud)
    {
        var row = kit.Node(hud, "Fever", new Vector2(620f, 64f), TopCentre, new Vector2(0f, -250f));
        kit.Picture(row, "Coin", "coin", 56f, new Vector2(0f, 0.5f), new Vector2(28f, 0f));
        // The bar ends short of the coin count, so a two-digit count never sits on it.
        var track = kit.Image(row, "FeverBar", kit.Sprites.Bar(24f), UiPalette.Counter, new Vector2(420f, 24f), new Vector2(0.5f), new Vector2(-30f, 0f)).RectTransform;
        var fill = kit.World.CreateUIObject("Fill", track);
        var fillImage = kit.Paint(fill, kit.Sprites.Bar(24f), UiPalette.Gold);
        fillImage.FillAmount = 0f;
        fill.SceneObject.AddComponent<BarFill>();
        var count = kit.Node(row, "Coins", new Vector2(110f, 60f), new Vector2(1f, 0.5f), new Vector2(-55f, 0f));
        var text = UiKit.Shadowed(kit.Label(count, "0", 44f, Color.White, TextAlignment.MiddleLeft), 2f);
        row.SceneObject.AddComponent(new FeverBar { barImage = fillImage, text = text });
        // The gauge says what it fills towards, just over the bar.
        var caption = kit.Node(row, FeverCaptionName, new Vector2(420f, 40f), new Vector2(0.5f), new Vector2(-30f, 36f));
        UiKit.Shadowed(kit.Phrase(caption, "Field.Fever", 32f, UiPalette.Gold, TextAlignment.MiddleLeft), 2f);
        LargerTextRoom.Give(caption, r => { r.SizeDelta = new Vector2(420f, 52f); r.AnchoredPosition = new Vector2(-30f, 42f); });
    }

    static void SessionButtons(UiKit kit, RectTransform hud)
    {
        var restart = kit.IconButton(hud, "Restart", "restart", UiPalette.Night, 96f, TopLeft, new Vector2(90f, -310f));
        restart.SceneObject.AddComponent(new SessionButton { aType = SessionButton.Actiontype.Restart });
        var home = kit.IconButton(hud, "Home", "home", UiPalette.Night, 96f, TopLeft, new Vector2(90f, -425f));
        home.SceneObject.AddComponent(new SessionButton { aType = SessionButton.Actiontype.GoToMenu });
    }

    static void Shield(UiKit kit, RectTransform hud)
    {
        var face = kit.Image(hud, "ShieldButton", kit.Sprites.Round, UiPalette.Blue, new Vector2(170f), BottomRight, new Vector2(-130f, 300f));
        var rt = face.RectTransform;
        // The time left of a bought shield, swept away round the face.
        var drain = kit.Image(rt, "Drain", kit.Sprites.RoundFlat, Color.White.WithAlpha(0.35f), new Vector2(150f), new Vector2(0.5f), new Vector2(0f, 4f));
        drain.Type = ImageType.Filled;
        drain.FillMethod = FillMethod.Radial360;
        drain.FillAmount = 1f;
        kit.Icon(rt, "shield", Color.White, 88f, new Vector2(0.5f), new Vector2(0f, 6f));
        var price = kit.Image(rt, "Price", kit.Sprites.Capsule(60f), UiPalette.Counter, new Vector2(150f, 60f), BottomCentre, new Vector2(0f, -24f)).RectTransform;
        kit.Picture(price, "Coin", "coin", 46f, new Vector2(0f, 0.5f), new Vector2(30f, 0f));
        var number = kit.World.CreateUIObject("Count", price);
        number.StretchToFill();
        number.OffsetMin = new Vector2(54f, 2f);
        number.OffsetMax = new Vector2(-10f, -2f);
        var cost = UiKit.Shadowed(kit.Label(number, "0", 36f, Color.White), 2f);
        var button = kit.MakeButton(face);
        var show = rt.SceneObject.AddComponent(new TweenAnimation
        {
            Kind = TweenAnimationKind.Scale, UseFrom = true, From = Vector3.Zero, To = Vector3.One, Duration = 0.35f, Ease = Ease.OutBack,
            Autoplay = false, UnscaledTime = true,
        });
        var hide = rt.SceneObject.AddComponent(new TweenAnimation
        {
            Kind = TweenAnimationKind.Scale, To = Vector3.Zero, Duration = 0.25f, Ease = Ease.InBack, Autoplay = false, UnscaledTime = true,
        });
        // Out of sight until play offers it.
        rt.Transform.LocalScale = Vector3.Zero;
        rt.SceneObject.AddComponent(new ActiveShieldBtn { barImage = drain, costLbl = cost, activeBtn = button, showTween = show, hideTween = hide });
    }

    static void Marker(UiKit kit, RectTransform hud)
    {
        var track = kit.Image(hud, "CraftTrack", kit.Sprites.Bar(12f), UiPalette.Counter, new Vector2(600f, 12f), BottomCentre, new Vector2(0f, 110f)).RectTransform;
        var marker = kit.Image(track, "CraftMarker", kit.Sprites.RoundFlat, UiPalette.Lilac, new Vector2(36f), new Vector2(0.5f), Vector2.Zero);
        marker.RectTransform.SceneObject.AddComponent<Player.CheckPlayerHorizentalPos>();
    }
}
