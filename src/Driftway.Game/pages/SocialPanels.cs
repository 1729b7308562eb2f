/*
 * Builds the achievements and leaderboard pages, three round menu buttons and the two store links.
 * Each page method lays out its cards once, then adds the parts that change (labels, bars, discs)
 * to the rows list of a screen component on the frame's root, so filling them in is left to that
 * component. The button methods add to a body the caller passes in, and either attach a component
 * or call MyGoogleManager on a press. LargerTextRoom.Give registers a second layout beside the
 * normal one, so a change to a size or place usually has to be made in both.
 */
using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.UI;
using Driftway.Game.Services;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// The games account's pages (the achievements and the local best scores), the menu's buttons to
/// them and the share button, and the settings page's two store links.
/// </summary>
public static class SocialPanels
{
    /// <summary>
    /// Anchors for the cards and their parts: offsets from Top are negative to go down, and offsets
    /// from Right are negative to go inwards.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Left = new(0f, 0.5f);
    static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>
    /// The order here is the order of the cards from the top, and a type not listed gets no card.
    /// The enum name is also part of the phrase keys, so renaming a member means renaming its
    /// phrases: Expert needs "Achievements.Expert" and "Achievements.Expert.Body".
    /// </summary>
    static readonly MyGoogleManager.AchieveType[] Types =
    [
        MyGoogleManager.AchieveType.Invinciblity, MyGoogleManager.AchieveType.Beggineer, MyGoogleManager.AchieveType.Expert,
        MyGoogleManager.AchieveType.CollectCharacter, MyGoogleManager.AchieveType.CollectionExpert,
    ];

    /// <summary>The phrase keys of an achievement's name and its one-line description.</summary>
    public static string TitleKey(MyGoogleManager.AchieveType type) => "Achievements." + type;
    public static string DescriptionKey(MyGoogleManager.AchieveType type) => "Achievements." + type + ".Body";

    public static PageFrame Achievements(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.Achievements, PanelMotion.SlideSide);
        var window = WindowLayout.FullPage(kit, frame, "Achievements.Title", PageNames.Menu);
        var player = kit.Label(kit.Node(window, "Player", new Vector2(860f, 80f), Top, new Vector2(0f, -80f)), "", 40f, UiPalette.InkSoft);
        // Larger words: the line about signing in may take two lines above the first card.
        LargerTextRoom.Give(player.RectTransform, r => r.SizeDelta = new Vector2(900f, 110f));
        // Made before the loop, which adds one entry to its rows for each card.
        var screen = frame.Root.SceneObject.AddComponent(new LocalAchievementsScreen { player = player });

        const float rowHeight = 250f, gap = 22f;
        for (int i = 0; i < Types.Length; i++)
        {
            var type = Types[i];
            // Positions are card centres, so half a height is taken off the top edge at -140. The
            // cards step by 272: the first is centred at -265, the fifth at -1353, with its lower
            // edge at -1478.
            var card = kit.Card(window, type.ToString(), new Vector2(900f, rowHeight), Top, new Vector2(0f, -140f - rowHeight / 2f - i * (rowHeight + gap))).RectTransform;
            LargerTextRoom.Give(card, r => r.SizeDelta = new Vector2(950f, rowHeight));
            var disc = kit.Image(card, "Disc", kit.Sprites.RoundFlat, LocalAchievementsScreen.LockedColor, new Vector2(150f), Left, new Vector2(105f, 10f));
            kit.Icon(disc.RectTransform, "medal", Color.White, 96f, new Vector2(0.5f), Vector2.Zero);
            // Sits over the lower right rim of the medal disc: the disc ends at 180 from the left,
            // the check covers 129 to 191.
            var check = kit.Image(card, "Check", kit.Sprites.RoundFlat, UiPalette.Mint, new Vector2(62f), Left, new Vector2(160f, -50f));
            kit.Icon(check.RectTransform, "check", Color.White, 44f, new Vector2(0.5f), Vector2.Zero);

            // The text begins at 215, past the check's edge at 191. Of the card's 250 units the
            // name takes 155 to 240 from the bottom and the description 85 to 160, which leaves
            // the strip below for the progress line.
            var title = Box(kit, card, "Name", 0.62f, 0.96f, 215f, -30f);
            kit.Phrase(title, TitleKey(type), 52f, UiPalette.Ink, TextAlignment.MiddleLeft);
            var body = Box(kit, card, "Description", 0.34f, 0.64f, 215f, -30f);
            var text = kit.Phrase(body, DescriptionKey(type), 34f, UiPalette.InkSoft, TextAlignment.MiddleLeft, wrap: true);
            // Set lower than the 30 that ReadableLabels.Floor gives for a size of 34, so a long
            // description can shrink further to stay in its 75 units of height.
            text.MinSize = 22f;
            // Larger words: the description takes two lines, the name above it a little less height.
            LargerTextRoom.Give(title, r => { r.AnchorMin = r.AnchorMin with { Y = 0.66f }; r.AnchorMax = r.AnchorMax with { Y = 0.97f }; });
            // The box grows from 75 to 92.5 units and now meets the name exactly at 0.66.
            LargerTextRoom.Give(body, r => { r.AnchorMin = r.AnchorMin with { Y = 0.29f }; r.AnchorMax = r.AnchorMax with { Y = 0.66f }; });

            // The x is written as left edge plus half the width: the bar runs from 215 to 545, and
            // the count after it from 555 to 685, where the State box begins on a 900 card.
            var track = kit.Image(card, "Progress", kit.Sprites.Bar(30f), UiPalette.PaperLine, new Vector2(330f, 30f), new Vector2(0f, 0f), new Vector2(215f + 165f, 48f)).RectTransform;
            var fillRect = kit.World.CreateUIObject("Fill", track);
            fillRect.StretchToFill();
            var fill = kit.Paint(fillRect, kit.Sprites.Bar(30f), UiPalette.Gold);
            fill.FillAmount = 0f;
            fillRect.SceneObject.AddComponent<BarFill>();
            var count = kit.Label(kit.Node(card, "Count", new Vector2(130f, 50f), new Vector2(0f, 0f), new Vector2(215f + 330f + 75f, 48f)), "0 / 1", 36f, UiPalette.Ink);
            // The day it was unlocked, at the end of its progress line; the check on the medal says unlocked.
            var state = kit.Label(kit.Node(card, "State", new Vector2(190f, 50f), new Vector2(1f, 0f), new Vector2(-120f, 48f)), "", 32f, UiPalette.InkSoft,
                TextAlignment.MiddleRight);
            // The count now covers 545 to 705; on the widened card of 950 the State box starts at
            // 735, so the two stay apart.
            LargerTextRoom.Give(count.RectTransform, r => { r.SizeDelta = new Vector2(160f, 50f); r.AnchoredPosition = new Vector2(215f + 330f + 80f, 48f); });
            screen.rows.Add(new LocalAchievementsScreen.Row { type = type, disc = disc, fill = fill, progress = count, state = state, check = check });
        }
        return frame;
    }

    /// <summary>Rows of the leaderboard page: the kept scores fill them from the top.</summary>
    public const int LeaderboardRows = 10;

    public static PageFrame Leaderboard(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.Leaderboard, PanelMotion.SlideSide);
        var window = WindowLayout.FullPage(kit, frame, "Leaderboard.Title", PageNames.Menu);
        var total = kit.Label(kit.Node(window, "Total", new Vector2(860f, 90f), Top, new Vector2(0f, -85f)), "", 48f, UiPalette.Ink);
        var screen = frame.Root.SceneObject.AddComponent(new LocalLeaderboardScreen { total = total });

        const float rowHeight = 112f, gap = 12f;
        for (int i = 0; i < LeaderboardRows; i++)
        {
            // The colour belongs to the place and not to the score: i counts from 0, so the first
            // three rows have their own and the other seven are violet.
            Color rankColor = i switch { 0 => UiPalette.Gold, 1 => UiPalette.SwitchOff, 2 => UiPalette.Coral, _ => UiPalette.Violet };
            // The cards all carry the name "Score", so a lookup by name cannot tell them apart;
            // the entries in screen.rows do.
            var card = kit.Card(window, "Score", new Vector2(900f, rowHeight), Top, new Vector2(0f, -160f - rowHeight / 2f - i * (rowHeight + gap))).RectTransform;
            var disc = kit.Image(card, "RankDisc", kit.Sprites.RoundFlat, rankColor, new Vector2(84f), Left, new Vector2(70f, 0f));
            var rank = kit.Label(disc.RectTransform, "1", 40f, Color.White);
            // Columns on the 900 card: name 140 to 470, date 480 to 670, points 680 to 875.
            var name = kit.Label(kit.Node(card, "Name", new Vector2(330f, 70f), Left, new Vector2(140f + 165f, 0f)), "", 40f, UiPalette.Ink, TextAlignment.MiddleLeft);
            var date = kit.Label(kit.Node(card, "Date", new Vector2(190f, 60f), Left, new Vector2(480f + 95f, 0f)), "", 30f, UiPalette.InkSoft);
            var score = kit.Label(kit.Node(card, "Points", new Vector2(195f, 70f), Right, new Vector2(-122.5f, 0f)), "0", 44f, UiPalette.GoldDark, TextAlignment.MiddleRight);
            // Larger words: a wider card, the date with the room of its ten characters.
            LargerTextRoom.Give(card, r => r.SizeDelta = new Vector2(950f, rowHeight));
            LargerTextRoom.Give(date.RectTransform, r => r.SizeDelta = new Vector2(220f, 60f));
            // On the 950 card the points cover 690 to 930, just past the wider date, which ends at
            // 685.
            LargerTextRoom.Give(score.RectTransform, r => { r.SizeDelta = new Vector2(240f, 70f); r.AnchoredPosition = new Vector2(-140f, 0f); });
            screen.rows.Add(new LocalLeaderboardScreen.Row { root = card.SceneObject, rank = rank, name = name, score = score, date = date });
        }
        // This box spans 320 to 520 below the top, the same room as the second and third cards, so
        // it is readable only while those are hidden.
        var empty = kit.Node(window, "Empty", new Vector2(760f, 200f), Top, new Vector2(0f, -420f));
        screen.empty = kit.Phrase(empty, "Leaderboard.Empty", 46f, UiPalette.InkSoft, wrap: true);
        return frame;
    }

    /// <summary>
    /// The menu's small round buttons either side of the craft: the leaderboard (which first submits the
    /// total score) and the achievements at the left, sharing at the right.
    /// </summary>
    public static void MenuButtons(UiKit kit, RectTransform body)
    {
        var middle = new Vector2(0.5f);
        var scores = kit.SecondaryButton(body, "LeaderboardButton", "Menu.Leaderboard", "trophy", UiPalette.Gold, 132f, middle, new Vector2(-445f, 330f));
        scores.OnClick.AddListener(() =>
        {
            // A press is dropped while the guard is closed, before anything is submitted or shown.
            // Without a manager the press does nothing either.
            if (UIGuard.IsClosed) return;
            MyGoogleManager.main?.SubmitScore();
            MyGoogleManager.main?.ShowLeaderboard();
        });
        var awards = kit.SecondaryButton(body, "AchievementsButton", "Menu.Achievements", "medal", UiPalette.Violet, 132f, middle, new Vector2(-445f, 110f));
        awards.OnClick.AddListener(() =>
        {
            if (UIGuard.IsClosed) return;
            MyGoogleManager.main?.ShowAchievement();
        });
        var share = kit.SecondaryButton(body, "ShareButton", "Menu.Share", "share", UiPalette.Blue, 132f, middle, new Vector2(445f, 330f));
        share.SceneObject.AddComponent(new ShareButton { btn = share });
    }

    /// <summary>The settings page's links under its panel: rate the game in the store, the developer's other games.</summary>
    public static void StoreLinkButtons(UiKit kit, RectTransform body)
    {
        var bottom = new Vector2(0.5f, 0f);
        // The pills leave 30 units between them: each is 470 wide and centred 250 from the middle.
        // The larger layout, 490 wide at 255, leaves 20.
        var rate = kit.PillButton(body, "RateGame", "Settings.RateGame", new Vector2(470f, 120f), bottom, new Vector2(-250f, 130f), UiPalette.Gold);
        rate.SceneObject.AddComponent(new OpenAppButton { btn = rate });
        var more = kit.PillButton(body, "MoreGames", "Settings.MoreGames", new Vector2(470f, 120f), bottom, new Vector2(250f, 130f), UiPalette.Lilac);
        more.SceneObject.AddComponent(new OpenCompanyBtn { btn = more });
        // Larger words: taller, wider pills, so a label of two lines keeps clear of their rims.
        LargerTextRoom.Give(RectTransform.Of(rate.SceneObject), r => { r.SizeDelta = new Vector2(490f, 150f); r.AnchoredPosition = new Vector2(-255f, 130f); });
        LargerTextRoom.Give(RectTransform.Of(more.SceneObject), r => { r.SizeDelta = new Vector2(490f, 150f); r.AnchoredPosition = new Vector2(255f, 130f); });
    }

    /// <summary>
    /// Makes a box whose height is a share of the card's, yMin to yMax from the bottom, and whose
    /// sides are insets in canvas units; right is negative to stay inside. With 215 and -30 it is
    /// 655 wide on a 900 card and grows along when the card is widened.
    /// </summary>
    static RectTransform Box(UiKit kit, RectTransform card, string name, float yMin, float yMax, float left, float right)
    {
        var rt = kit.World.CreateUIObject(name, card);
        rt.AnchorMin = new Vector2(0f, yMin);
        rt.AnchorMax = new Vector2(1f, yMax);
        rt.OffsetMin = new Vector2(left, 0f);
        rt.OffsetMax = new Vector2(right, 0f);
        return rt;
    }
}
