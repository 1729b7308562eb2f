/*
 * Builds the fixed layout of seven menu pages in code, one static method per page. A method
 * creates a PageFrame on the given canvas under its page name and motion, puts a window in it,
 * hangs texts, pictures and buttons on that window, and returns the frame to the caller. The
 * methods don't call one another and keep nothing between calls; they share only the three anchor
 * points below. Order matters inside a method, since the frame must exist before its window and a
 * parent before its children. Numbers, cards and bars are drawn in a starting state, with no
 * player data read here.
 */
using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Authoring;

/// <summary>
/// The store, coin shop, more-levels, special-mode list, resurrection, result and review pages: each
/// with its frame, title, a short explanation and its way back. The economy and session windows fill
/// their working parts (lists, counters, countdowns) into these frames.
/// </summary>
public static class WindowPanels
{
    /// <summary>
    /// Anchors as fractions of the parent, with y growing upwards. Offsets from Top are therefore
    /// negative to move down into the window, and offsets from Bottom are positive to move up.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// Store page. FullPage receives the page to return to, here the menu, whereas the popup pages
    /// pass a size and a close flag instead.
    /// </summary>
    public static PageFrame Store(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.Store, PanelMotion.SlideSide);
        var window = WindowLayout.FullPage(kit, frame, "Store.Title", PageNames.Menu);
        WindowLayout.BodyText(kit, window, "Store.Body", new Vector2(860f, 150f), Top, new Vector2(0f, -110f));
        var list = kit.ListFrame(window, "CharacterList", new Vector2(880f, 1080f), Top, new Vector2(0f, -740f));
        list.SceneObject.Name = "CharacterList";
        // The list's first cards, so the frame reads as a store until the catalogue fills it.
        for (int i = 0; i < 6; i++)
        {
            // Three columns by remainder, rows by integer division: i = 4 gives column 1, row 1,
            // so x = 0 and y = -530. The steps of 290 and 340 leave 40 units between cards of 250
            // by 300. All six share the name "Slot", so a lookup by name can't tell them apart.
            var card = kit.Card(list, "Slot", new Vector2(250f, 300f), Top, new Vector2(-290f + (i % 3) * 290f, -190f - (i / 3) * 340f));
            // Only the first craft is drawn at full strength; the other five fade to 0.35 to match
            // the lock icon they get below.
            kit.Picture(card.RectTransform, "Craft", "ship", 150f, Centre, new Vector2(0f, 30f)).Color = Color.White.WithAlpha(i == 0 ? 1f : 0.35f);
            if (i > 0) kit.Icon(card.RectTransform, "lock", UiPalette.InkSoft, 64f, Bottom, new Vector2(0f, 60f));
            else kit.Icon(card.RectTransform, "check", UiPalette.Mint, 64f, Bottom, new Vector2(0f, 60f));
        }
        return frame;
    }

    public static PageFrame CoinShop(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.CoinShop, PanelMotion.Pop);
        var window = WindowLayout.Popup(kit, frame, new Vector2(900f, 1060f), "CoinShop.Title", close: true);
        // isIcon is false because the coin is a full-colour picture; the trophy and heart emblems
        // on other pages are interface icons and pass true.
        WindowLayout.Emblem(kit, window, "coin", isIcon: false, UiPalette.Gold, 220f, Top, new Vector2(0f, -370f));
        WindowLayout.BodyText(kit, window, "CoinShop.Body", new Vector2(760f, 170f), Top, new Vector2(0f, -610f));
        var video = kit.PrimaryButton(window, "WatchVideo", "CoinShop.WatchVideo", "video", new Vector2(720f, 150f), Bottom, new Vector2(0f, 290f), UiPalette.Violet);
        _ = video;
        // Sits 170 below the video button, which leaves 20 units between the two 150-high buttons.
        // Keep that step in mind when changing either height.
        var exchange = kit.PrimaryButton(window, "Exchange", "CoinShop.Exchange", "gem", new Vector2(720f, 150f), Bottom, new Vector2(0f, 120f), UiPalette.Gold);
        _ = exchange;
        return frame;
    }

    public static PageFrame MoreLevels(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.MoreLevels, PanelMotion.SlideUp);
        // Uses a bare panel on the frame's body instead of WindowLayout.Popup, so this method has
        // to build its own title.
        var window = kit.Panel(frame.Body, "Window", new Vector2(920f, 1100f), Centre, new Vector2(0f, 20f)).RectTransform;
        WindowLayout.Emblem(kit, window, "trophy", isIcon: true, UiPalette.Gold, 240f, Top, new Vector2(0f, -250f));
        var title = kit.Node(window, "Title", new Vector2(800f, 220f), Top, new Vector2(0f, -560f));
        var t = kit.Phrase(title, "MoreLevels.Title", 78f, UiPalette.Ink, wrap: true);
        // The title starts at 78 and may wrap in its 800 by 220 box; 40 is the lower bound for its
        // size, which matters for long translations.
        t.MinSize = 40f;
        WindowLayout.BodyText(kit, window, "MoreLevels.Finished", new Vector2(780f, 150f), Top, new Vector2(0f, -770f));
        var back = kit.PrimaryButton(window, "BackToMenu", "MoreLevels.BackToMenu", "home", new Vector2(720f, 160f), Bottom, new Vector2(0f, 130f));
        UiWiring.AddBack(back, PageNames.Menu);
        return frame;
    }

    public static PageFrame SpecialList(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.SpecialList, PanelMotion.SlideSide);
        var window = WindowLayout.FullPage(kit, frame, "SpecialList.Title", PageNames.Menu);
        WindowLayout.BodyText(kit, window, "SpecialList.Body", new Vector2(860f, 150f), Top, new Vector2(0f, -110f));
        var list = kit.ListFrame(window, "SpecialLevels", new Vector2(880f, 1080f), Top, new Vector2(0f, -740f));
        for (int i = 0; i < 5; i++)
        {
            // Rows step down by 204, leaving 24 units between cards 180 high; the fifth row lands
            // at -936.
            var row = kit.Card(list, "Level", new Vector2(820f, 180f), Top, new Vector2(0f, -120f - i * 204f)).RectTransform;
            // Anchored to the row's left edge, while the stars hang from its centre and the play
            // or lock icon from its right edge. On an 820-wide row that puts the disc at -310 from
            // the centre, the stars at -60, 24 and 108, and the last icon at 320.
            var disc = kit.Image(row, "Number", kit.Sprites.RoundFlat, i == 0 ? UiPalette.Violet : UiPalette.SwitchOff, new Vector2(120f), new Vector2(0f, 0.5f), new Vector2(100f, 0f));
            kit.Label(disc.RectTransform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 60f, Color.White);
            for (int s = 0; s < 3; s++)
                kit.Icon(row, "star-outline", i == 0 ? UiPalette.Gold : UiPalette.SwitchOff, 70f, new Vector2(0.5f), new Vector2(-60f + s * 84f, 0f));
            kit.Icon(row, i == 0 ? "play" : "lock", i == 0 ? UiPalette.Violet : UiPalette.InkSoft, 72f, new Vector2(1f, 0.5f), new Vector2(-90f, 0f));
        }
        return frame;
    }

    /// <summary>
    /// Revive offer shown as a popup with close: false, so the choices are the two large buttons
    /// and the plain "NoThanks" text.
    /// </summary>
    public static PageFrame Resurrection(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.Resurrection, PanelMotion.Pop);
        var window = WindowLayout.Popup(kit, frame, new Vector2(900f, 1180f), "Resurrection.Title", close: false);
        WindowLayout.Emblem(kit, window, "heart", isIcon: true, UiPalette.Coral, 220f, Top, new Vector2(0f, -360f));
        var bar = kit.Image(window, "TimeBar", kit.Sprites.Bar(34f), UiPalette.PaperLine, new Vector2(640f, 34f), Top, new Vector2(0f, -560f)).RectTransform;
        // Same size as the track and centred on it, so a full bar covers it exactly. With the
        // Filled type the visible part follows FillAmount and the rect keeps its size; the amount
        // isn't set here and stays at the image's default.
        var fill = kit.Image(bar, "Fill", kit.Sprites.Bar(34f), UiPalette.Coral, new Vector2(640f, 34f), Centre, Vector2.Zero);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        WindowLayout.BodyText(kit, window, "Resurrection.Body", new Vector2(760f, 160f), Top, new Vector2(0f, -680f));
        kit.PrimaryButton(window, "WatchVideo", "Resurrection.WatchVideo", "video", new Vector2(760f, 150f), Bottom, new Vector2(0f, 380f), UiPalette.Mint);
        kit.PrimaryButton(window, "SkipLevel", "Resurrection.SkipLevel", "gem", new Vector2(760f, 150f), Bottom, new Vector2(0f, 210f), UiPalette.Blue);
        var giveUp = kit.Node(window, "NoThanks", new Vector2(500f, 90f), Bottom, new Vector2(0f, 80f));
        kit.Phrase(giveUp, "Resurrection.NoThanks", 46f, UiPalette.InkSoft);
        // MakeButton works from a painted image, so the node gets one with no sprite and a clear
        // colour. The text keeps its plain look while the button has the whole 500 by 90 node
        // behind it.
        var noThanks = kit.MakeButton(kit.Paint(giveUp, null, Color.Clear));
        UiWiring.AddBack(noThanks, PageNames.Menu);
        return frame;
    }

    public static PageFrame ResultWindow(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.ResultWindow, PanelMotion.Pop);
        var window = WindowLayout.Popup(kit, frame, new Vector2(920f, 1240f), "ResultWindow.Title", close: false, yOffset: -40f);
        WindowLayout.Emblem(kit, window, "coin", isIcon: false, UiPalette.Gold, 250f, Top, new Vector2(0f, -380f));
        var coins = kit.Node(window, "Coins", new Vector2(700f, 70f), Top, new Vector2(0f, -600f));
        kit.Phrase(coins, "ResultWindow.Coins", 46f, UiPalette.InkSoft);
        var count = kit.Node(window, "CollectedCoins", new Vector2(700f, 120f), Top, new Vector2(0f, -690f));
        // A Label takes literal text, unlike Phrase, which takes a localisation key; that is why
        // the count is written as "0" while its caption above is a key.
        UiKit.Outlined(kit.Label(count, "0", 104f, UiPalette.GoldDark), Color.White, 3f);
        var bar = kit.Image(window, "MissionBar", kit.Sprites.Bar(40f), UiPalette.PaperLine, new Vector2(700f, 40f), Top, new Vector2(0f, -790f)).RectTransform;
        var fill = kit.Image(bar, "Fill", kit.Sprites.Bar(40f), UiPalette.Gold, new Vector2(700f, 40f), Centre, Vector2.Zero);
        fill.Type = ImageType.Filled;
        // Starts empty, so no mission progress shows until other code raises the amount.
        fill.FillAmount = 0f;
        var bonus = kit.Node(window, "MissionBonus", new Vector2(700f, 70f), Top, new Vector2(0f, -870f));
        kit.Phrase(bonus, "ResultWindow.MissionBonus", 46f, UiPalette.Mint);

        // Shares a row with NextLevel: two 400-wide buttons at -215 and 215 leave a gap of 30 in
        // the middle. The pills below do the same with 300 at 170, leaving 40.
        kit.PrimaryButton(window, "DoubleIt", "ResultWindow.DoubleIt", "video", new Vector2(400f, 150f), Bottom, new Vector2(-215f, 200f), UiPalette.Violet);
        var next = kit.PrimaryButton(window, "NextLevel", "ResultWindow.NextLevel", "play", new Vector2(400f, 150f), Bottom, new Vector2(215f, 200f));
        // Names the same page that MenuPlay.Press shows, but doesn't go through that method, so a
        // change to how play starts has to cover both places.
        MenuPanel.ShowPage(next, PageNames.Field);
        var store = kit.PillButton(window, "Store", "ResultWindow.Store", new Vector2(300f, 100f), Bottom, new Vector2(-170f, 60f), UiPalette.PaperLine);
        MenuPanel.ShowPage(store, PageNames.Store);
        var menu = kit.PillButton(window, "Menu", "ResultWindow.Menu", new Vector2(300f, 100f), Bottom, new Vector2(170f, 60f), UiPalette.PaperLine);
        UiWiring.AddBack(menu, PageNames.Menu);
        return frame;
    }

    public static PageFrame Review(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.Review, PanelMotion.Pop);
        var window = WindowLayout.Popup(kit, frame, new Vector2(880f, 940f), "Review.Title", close: true);
        for (int i = 0; i < 5; i++)
        {
            // Five stars from -300 to 300 in steps of 150, which centres the row and leaves 20
            // units between pictures 130 wide.
            var star = kit.Picture(window, "Star", "star", 130f, Top, new Vector2(-300f + i * 150f, -300f));
            // Each star has its own Hover, delayed by 0.12 more than the one before (0 up to
            // 0.48). With a shared period of 1.4 they move as a wave; equal delays would make them
            // bob together.
            star.RectTransform.SceneObject.AddComponent(new Hover { height = 10f, period = 1.4f, delay = i * 0.12f });
        }
        WindowLayout.BodyText(kit, window, "Review.Body", new Vector2(740f, 170f), Top, new Vector2(0f, -490f));
        var rate = kit.PrimaryButton(window, "RateUs", "Review.RateUs", "star", new Vector2(600f, 150f), Bottom, new Vector2(0f, 250f));
        // Passes null where other pages name the menu, so neither button on this popup is given a
        // destination page.
        UiWiring.AddBack(rate, null);
        var later = kit.PillButton(window, "Later", "Review.Later", new Vector2(400f, 110f), Bottom, new Vector2(0f, 100f), UiPalette.PaperLine);
        UiWiring.AddBack(later, null);
        return frame;
    }
}
