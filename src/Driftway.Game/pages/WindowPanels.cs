using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// The more-levels, resurrection, result and review pages: each
/// with its frame, title, a short explanation and its way back. The economy and session windows fill
/// their working parts (lists, counters, countdowns) into these frames.
/// </summary>
public static class WindowPanels
{
    static readonly Vector2 Centre = new(0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);

    public static PageFrame MoreLevels(UiKit kit, RectTransform canvas) => LevelPicker.Build(kit, canvas);

    public static PageFrame Resurrection(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.Resurrection, PanelMotion.Pop);
        var window = WindowLayout.Popup(kit, frame, new Vector2(900f, 1180f), "Resurrection.Title", close: false);
        WindowLayout.Emblem(kit, window, "heart", isIcon: true, UiPalette.Coral, 220f, Top, new Vector2(0f, -360f));
        // This run: the level and how far it got at the emblem's left, its coins at its right.
        // Written by the window each time it shows; laid out here with the longest they get.
        // The level's box reaches up towards the title, so a player-made level's name can take two lines;
        // one line sits at its foot, just over how far the run got.
        var level = kit.Label(window, "Level", Phrases.Format(ResurrectionWindow.LevelKey, ResurrectionWindow.LevelFormat, 24), 54f, UiPalette.Ink,
            new Vector2(250f, 130f), Top, new Vector2(-300f, -300f), TextAlignment.LowerCenter);
        var process = kit.Label(window, "Process", Phrases.Format(ResurrectionWindow.ProcessKey, ResurrectionWindow.ProcessFormat, 100f), 38f,
            UiPalette.InkSoft, new Vector2(250f, 56f), Top, new Vector2(-300f, -395f));
        // Larger words: the wider window gives the run's level and progress more width.
        LargerTextRoom.Give(level.RectTransform, r => { r.SizeDelta = new Vector2(300f, 70f); r.AnchoredPosition = new Vector2(-330f, -330f); });
        LargerTextRoom.Give(process.RectTransform, r => { r.SizeDelta = new Vector2(300f, 60f); r.AnchoredPosition = new Vector2(-330f, -397f); });
        kit.Picture(window, "CoinPicture", "coin", 76f, Top, new Vector2(250f, -360f));
        var coins = kit.Label(window, "CollectedCoin", "0", 56f, UiPalette.GoldDark, new Vector2(120f, 70f), Top, new Vector2(350f, -360f), TextAlignment.MiddleLeft);
        var timeBar = ProgressTrack(kit, window, "TimeBar", new Vector2(640f, 34f), Top, new Vector2(0f, -545f), UiPalette.Coral);
        timeBar.RectTransform.SceneObject.AddComponent<BarFill>();
        // Two lines of explanation with room above the first button.
        WindowLayout.BodyText(kit, window, "Resurrection.Body", new Vector2(760f, 130f), Top, new Vector2(0f, -650f));
        var watch = kit.PrimaryButton(window, "WatchVideo", "Resurrection.WatchVideo", "video", new Vector2(760f, 150f), Bottom, new Vector2(0f, 365f), UiPalette.Mint);
        var skip = kit.PrimaryButton(window, "SkipLevel", "Resurrection.SkipLevel", "gem", new Vector2(760f, 150f), Bottom, new Vector2(0f, 200f), UiPalette.Blue);
        var skipRect = RectTransform.Of(skip.SceneObject);
        var price = PriceTag(kit, skipRect, "gem");
        // The label makes room for the price.
        var skipLabel = skipRect.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<RectTransform>();
        if (skipLabel != null) skipLabel.OffsetMax = new Vector2(-skipRect.SizeDelta.Y * 1.5f, skipLabel.OffsetMax.Y);
        // Larger words: a taller window with wider, taller pills, so a label of two lines keeps clear of their rims.
        LargerTextRoom.Give(window, r => r.SizeDelta = new Vector2(r.SizeDelta.X, 1320f));
        LargerTextRoom.Give(RectTransform.Of(watch.SceneObject), r => { r.SizeDelta = new Vector2(900f, 170f); r.AnchoredPosition = new Vector2(0f, 410f); });
        LargerTextRoom.Give(skipRect, r => { r.SizeDelta = new Vector2(900f, 170f); r.AnchoredPosition = new Vector2(0f, 215f); });
        var giveUp = kit.Node(window, "NoThanks", new Vector2(500f, 90f), Bottom, new Vector2(0f, 72f));
        kit.Phrase(giveUp, "Resurrection.NoThanks", 46f, UiPalette.InkSoft);
        var noThanks = kit.MakeButton(kit.Paint(giveUp, null, Color.Clear));
        // The back key gives up, as the button does.
        UiWiring.AddBackKey(noThanks);
        frame.Root.SceneObject.AddComponent(new ResurrectionWindow
        {
            okBtn = watch, cancelBtn = noThanks, nextLevelBtn = skip, timeBar = timeBar,
            curLevel = level, process = process, collectedCoin = coins, nextPlayCostLbl = price,
        });
        return frame;
    }

    /// <summary>A rounded track with a rounded fill that grows from its left (a <see cref="BarFill"/> or a slider lays it out).</summary>
    static Image ProgressTrack(UiKit kit, RectTransform parent, string name, Vector2 size, Vector2 anchor, Vector2 position, Color fillColor)
    {
        var track = kit.Image(parent, name, kit.Sprites.Bar(size.Y), UiPalette.PaperLine, size, anchor, position).RectTransform;
        var fill = kit.World.CreateUIObject("Fill", track);
        fill.StretchToFill();
        var img = kit.Paint(fill, kit.Sprites.Bar(size.Y), fillColor);
        img.FillAmount = 1f;
        return img;
    }

    /// <summary>A price at the right end of a pill button: the currency's picture and its number.</summary>
    static Text PriceTag(UiKit kit, RectTransform button, string picture)
    {
        float h = button.SizeDelta.Y;
        var tag = kit.Image(button, "Price", kit.Sprites.Capsule(h * 0.56f), UiPalette.Counter, new Vector2(h * 1.25f, h * 0.56f), new Vector2(1f, 0.5f),
            new Vector2(-h * 0.8f, 0f)).RectTransform;
        kit.Picture(tag, "Picture", picture, h * 0.46f, new Vector2(0f, 0.5f), new Vector2(h * 0.28f, 0f));
        var number = kit.World.CreateUIObject("Count", tag);
        number.StretchToFill();
        number.OffsetMin = new Vector2(h * 0.52f, 0f);
        number.OffsetMax = new Vector2(-h * 0.1f, 0f);
        return UiKit.Shadowed(kit.Label(number, "0", h * 0.32f, Color.White), 2f);
    }

    public static PageFrame ResultWindow(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.ResultWindow, PanelMotion.Pop);
        var window = WindowLayout.Popup(kit, frame, new Vector2(920f, 1240f), "ResultWindow.Title", close: false, yOffset: -40f);
        WindowLayout.Emblem(kit, window, "coin", isIcon: false, UiPalette.Gold, 250f, Top, new Vector2(0f, -380f));
        // The chest the coins fly into: the profile's total on a counter across the emblem's foot.
        var total = kit.Image(window, "TotalCoins", kit.Sprites.Capsule(84f), UiPalette.Counter, new Vector2(300f, 84f), Top, new Vector2(0f, -505f)).RectTransform;
        var totalLbl = UiKit.Shadowed(kit.Label(kit.Fill(total, "Count", 4f), "0", 60f, Color.White), 2f);
        var character = kit.Picture(window, "AffordableCharacter", "ship", 170f, Top, new Vector2(300f, -360f));
        character.RectTransform.SceneObject.SetActive(false);
        var coins = kit.Node(window, "Coins", new Vector2(700f, 70f), Top, new Vector2(0f, -600f));
        kit.Phrase(coins, "ResultWindow.Coins", 46f, UiPalette.InkSoft);
        var count = kit.Node(window, "CollectedCoins", new Vector2(700f, 120f), Top, new Vector2(0f, -690f));
        var countLbl = UiKit.Outlined(kit.Label(count, "0", 104f, UiPalette.GoldDark), Color.White, 3f);
        LargerTextRoom.Give(count, r => { r.SizeDelta = new Vector2(700f, 130f); r.AnchoredPosition = new Vector2(0f, -697f); });
        var fill = ProgressTrack(kit, window, "MissionBar", new Vector2(700f, 40f), Top, new Vector2(0f, -790f), UiPalette.Gold);
        var slider = fill.RectTransform.Parent!.Add<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.Interactable = false;
        slider.SetValueWithoutNotify(0f);
        var bonus = kit.Node(window, "MissionBonus", new Vector2(700f, 70f), Top, new Vector2(0f, -870f));
        // Written by the window with the bonus it pays; laid out with a large one.
        var bonusLbl = kit.Label(bonus, Phrases.Format(Economy.ResultWindow.MissionBonusKey, Economy.ResultWindow.MissionBonusFormat, 100), 46f, UiPalette.Mint);

        var doubleIt = kit.PrimaryButton(window, "DoubleIt", "ResultWindow.DoubleIt", "video", new Vector2(440f, 150f), Bottom, new Vector2(-225f, 225f), UiPalette.Violet);
        var next = kit.PrimaryButton(window, "NextLevel", "ResultWindow.NextLevel", "play", new Vector2(440f, 150f), Bottom, new Vector2(225f, 225f));
        // Side by side the two pills are narrow: a label a little smaller than a full-width pill's keeps one-word translations whole.
        foreach (var pill in new[] { doubleIt, next }) ReadableLabels.Resize(pill.SceneObject.GetComponentInChildren<Text>()!, 54f);
        // The countdown to the next level sweeps round the play icon, over a faint dial so a part-swept
        // pie reads as a clock.
        var nextRect = RectTransform.Of(next.SceneObject);
        var dial = kit.Image(nextRect, "CountdownDial", kit.Sprites.RoundFlat, UiPalette.Ink.WithAlpha(0.08f), new Vector2(104f), new Vector2(0f, 0.5f), new Vector2(75f, 4f));
        dial.RectTransform.Transform.SetSiblingIndex(0);
        var wait = kit.Image(nextRect, "Countdown", kit.Sprites.RoundFlat, UiPalette.Ink.WithAlpha(0.2f), new Vector2(104f), new Vector2(0f, 0.5f), new Vector2(75f, 4f));
        wait.RectTransform.Transform.SetSiblingIndex(1);
        wait.Type = ImageType.Filled;
        wait.FillMethod = FillMethod.Radial360;
        wait.FillAmount = 0f;
        // Larger words: the window grows taller and the two big pills stand one over the other, full width.
        LargerTextRoom.Give(window, r => r.SizeDelta = new Vector2(r.SizeDelta.X, 1400f));
        LargerTextRoom.Give(RectTransform.Of(doubleIt.SceneObject), r => { r.SizeDelta = new Vector2(760f, 150f); r.AnchoredPosition = new Vector2(0f, 390f); });
        LargerTextRoom.Give(nextRect, r => { r.SizeDelta = new Vector2(760f, 150f); r.AnchoredPosition = new Vector2(0f, 225f); });
        var store = kit.PillButton(window, "Store", "ResultWindow.Store", new Vector2(300f, 100f), Bottom, new Vector2(-170f, 82f), UiPalette.PaperLine);
        var menu = kit.PillButton(window, "Menu", "ResultWindow.Menu", new Vector2(300f, 100f), Bottom, new Vector2(170f, 82f), UiPalette.PaperLine);
        UiWiring.AddBackKey(menu);
        frame.Root.SceneObject.AddComponent(new ResultWindow
        {
            lbl = totalLbl, starCount = countLbl, slider = slider, nextPlayBtn = next, openStoreBtn = store, goToMenuBtn = menu,
            abilabelCharacter = character, showAdBtn = doubleIt, missionBonusLbl = bonusLbl, nextBtnWait = wait,
        });
        return frame;
    }

    public static PageFrame Review(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.Review, PanelMotion.Pop);
        var window = WindowLayout.Popup(kit, frame, new Vector2(880f, 940f), "Review.Title", close: false);
        for (int i = 0; i < 5; i++)
        {
            var star = kit.Picture(window, "Star", "star", 130f, Top, new Vector2(-300f + i * 150f, -300f));
            star.RectTransform.SceneObject.AddComponent(new Hover { height = 10f, period = 1.4f, delay = i * 0.12f });
        }
        var body = WindowLayout.BodyText(kit, window, "Review.Body", new Vector2(740f, 170f), Top, new Vector2(0f, -490f));
        LargerTextRoom.Give(body.RectTransform, r => r.SizeDelta = new Vector2(920f, 170f));
        var rate = kit.PrimaryButton(window, "RateUs", "Review.RateUs", "star", new Vector2(600f, 150f), Bottom, new Vector2(0f, 250f));
        LargerTextRoom.Give(RectTransform.Of(rate.SceneObject), r => r.SizeDelta = new Vector2(800f, 150f));
        var later = kit.PillButton(window, "Later", "Review.Later", new Vector2(400f, 110f), Bottom, new Vector2(0f, 100f), UiPalette.PaperLine);
        // The prompt waits for one of its two answers; the back key answers "later".
        UiWiring.AddBackKey(later);
        frame.Root.SceneObject.AddComponent(new Services.ReviewWindow { okbtn = rate, laterbtn = later });
        return frame;
    }
}
