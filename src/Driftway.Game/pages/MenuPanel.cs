using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.UI;
using Driftway.Game.Session;

namespace Driftway.Game.Pages;

/// <summary>
/// The main menu: the wordmark and the craft, the big PLAY button with the current level, and round
/// buttons to the store, the special mode and the settings; the two daily cards sit at the bottom.
/// </summary>
public static class MenuPanel
{
    public static PageFrame Build(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.Menu, PanelMotion.Fade);
        var body = frame.Body;
        var top = new Vector2(0.5f, 1f);
        var middle = new Vector2(0.5f, 0.5f);
        var bottom = new Vector2(0.5f, 0f);

        var word = Wordmark(kit, body);
        var tagline = kit.Node(body, "Tagline", new Vector2(900f, 70f), top, new Vector2(0f, -500f));
        kit.Phrase(tagline, "Menu.Tagline", 50f, UiPalette.Lilac);
        LargerTextRoom.Give(tagline, r => r.AnchoredPosition = new Vector2(0f, -515f));

        Hero(kit, body, new Vector2(0f, 170f));
        SocialPanels.MenuButtons(kit, body);
        var levels = LevelPicker.MenuButton(kit, body);

        var play = kit.PrimaryButton(body, "PlayButton", "Menu.Play", "play", new Vector2(700f, 236f), middle, new Vector2(0f, -190f),
            UiPalette.Gold, "Menu.Level", PhraseWord.Named("CurLevel"));
        play.OnClick.AddListener(MenuPlay.Press);
        MenuPlayLabel.Attach(play);

        float row = -520f;
        var store = kit.SecondaryButton(body, "StoreButton", "Menu.Store", "bag", UiPalette.Blue, 196f, middle, new Vector2(-330f, row));
        ShowPage(store, PageNames.Store);
        var special = kit.SecondaryButton(body, "SpecialButton", "Menu.Special", "star", UiPalette.Violet, 196f, middle, new Vector2(0f, row));
        ShowPage(special, PageNames.SpecialList);
        var settings = kit.SecondaryButton(body, "SettingsButton", "Menu.Settings", "gear", UiPalette.Mint, 196f, middle, new Vector2(330f, row));
        ShowPage(settings, PageNames.Settings);
        var custom = kit.SecondaryButton(body, "CustomLevelsButton", "Menu.CustomLevels", "list", UiPalette.Mint, 132f, middle, new Vector2(-445f, -110f));
        ShowPage(custom, PageNames.CustomLevels);

        // The round buttons at the screen's sides keep their captions on the screen.
        foreach (var side in new Button?[] { custom, levels, body.Transform.Find("LeaderboardButton")?.SceneObject.GetComponent<Button>(),
                     body.Transform.Find("AchievementsButton")?.SceneObject.GetComponent<Button>(), body.Transform.Find("ShareButton")?.SceneObject.GetComponent<Button>() })
            if (side != null) KeepCaptionOnScreen(side);

        DailyCards.Build(kit, body);
        _ = bottom;
        return frame;
    }

    /// <summary>The game's name at the top of the menu (the loading page has its twin at the same place).</summary>
    static RectTransform Wordmark(UiKit kit, RectTransform body)
    {
        var word = kit.Node(body, "Wordmark", new Vector2(960f, 200f), new Vector2(0.5f, 1f), new Vector2(0f, -370f));
        UiKit.Outlined(UiKit.Shadowed(kit.Label(word, "DRIFTWAY", 176f, Color.White), 8f), Color.White, 2.5f);
        WordmarkRoom(body);
        return word;
    }

    /// <summary>
    /// Larger text gives the wordmark under <paramref name="body"/> the height of its larger letters; the
    /// menu's and the loading page's grow alike, so the fade between the two still shows one title.
    /// </summary>
    public static void WordmarkRoom(RectTransform body)
    {
        if (body.Transform.Find("Wordmark")?.SceneObject.GetComponent<RectTransform>() is { } word)
            LargerTextRoom.Give(word, r => r.SizeDelta = new Vector2(960f, 216f));
    }

    /// <summary>Width of a side button's caption with larger text.</summary>
    public const float LargerCaptionWidth = 250f;

    // A caption box wider than the room between its button's centre and the screen's edge slides in
    // from the edge instead of hanging over it.
    static void KeepCaptionOnScreen(Button button)
    {
        var rt = RectTransform.Of(button.SceneObject);
        if (rt.Transform.Find("Caption")?.SceneObject.GetComponent<RectTransform>() is not { } caption) return;
        float x = rt.AnchoredPosition.X, half = UiKit.ReferenceWidth * 0.5f;
        float Inward(float width) => MathF.Max(0f, MathF.Abs(x) + width * 0.5f - half) * -MathF.Sign(x);
        caption.AnchoredPosition = new Vector2(Inward(caption.SizeDelta.X), caption.AnchoredPosition.Y);
        LargerTextRoom.Give(caption, r =>
        {
            r.SizeDelta = new Vector2(LargerCaptionWidth, r.SizeDelta.Y);
            r.AnchoredPosition = new Vector2(Inward(LargerCaptionWidth), r.AnchoredPosition.Y);
        });
    }

    static void Hero(UiKit kit, RectTransform body, Vector2 position)
    {
        var hero = kit.Node(body, "Hero", new Vector2(700f, 420f), new Vector2(0.5f), position);
        var glow = kit.Image(hero, "Glow", kit.Sprites.Glow, UiPalette.Violet.WithAlpha(0.55f), new Vector2(520f), new Vector2(0.5f), Vector2.Zero);
        _ = glow;
        var ship = kit.Picture(hero, "Craft", "ship", 280f, new Vector2(0.5f), Vector2.Zero);
        ship.RectTransform.Add<Hover>();
        // The craft the player will fly, not a stock picture.
        ship.RectTransform.Add<SetCurShipImage>();
        var left = kit.Picture(hero, "CoinLeft", "coin", 96f, new Vector2(0.5f), new Vector2(-290f, 70f));
        left.RectTransform.SceneObject.AddComponent(new Hover { height = 14f, period = 1.9f, delay = 0.3f });
        var right = kit.Picture(hero, "CoinRight", "coin", 84f, new Vector2(0.5f), new Vector2(280f, -60f));
        right.RectTransform.SceneObject.AddComponent(new Hover { height = 12f, period = 2.2f, delay = 0.8f });
        var gem = kit.Picture(hero, "Gem", "gem", 70f, new Vector2(0.5f), new Vector2(230f, 150f));
        gem.RectTransform.SceneObject.AddComponent(new Hover { height = 10f, period = 2.6f, delay = 0.1f });
    }

    internal static void ShowPage(Button button, string page)
        => button.SceneObject.AddComponent(new ShowPageBtn { page = page });
}
