/*
 * Drives the built interface the way a player does, by pressing buttons and the back key, and
 * checks which page is current, which panels are active and what the labels say. Tests of kept
 * choices restart the game on the same fixture and build a new rig, so the second launch has to
 * read its state from the store. The overflow test walks the whole interface tree instead, hidden
 * pages included, once per language.
 */
using Driftway.Engine.Rendering;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Driftway.Game.Pages;

namespace Driftway.Game.Tests.Pages;

public sealed class InterfaceFlowTests
{
    // (page the button is on, the button, the page it leads to)
    [Theory]
    [InlineData(PageNames.Menu, "StoreButton", PageNames.Store)]
    [InlineData(PageNames.Menu, "SpecialButton", PageNames.SpecialList)]
    [InlineData(PageNames.Menu, "SettingsButton", PageNames.Settings)]
    [InlineData(PageNames.Menu, "PlayButton", PageNames.Field)]
    [InlineData(PageNames.CurrencyPanel, "Plus", PageNames.CoinShop)]
    public void Menu_buttons_open_their_pages_and_the_back_button_returns(string panel, string button, string expected)
    {
        // One round trip per row: tap, check the page, press back, check that the menu is alone
        // again. A new entry needs only the panel holding the button, the button's name and the
        // target page.
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);

        rig.Tap(rig.Button(panel, button));

        Assert.Equal(expected, rig.CurrentPage);
        Assert.True(rig.Panel(expected).SceneObject.ActiveSelf);
        bool popup = expected == PageNames.CoinShop;
        // A pop-up leaves the menu showing behind it; a page replaces it.
        Assert.Equal(popup, rig.Panel(PageNames.Menu).SceneObject.ActiveSelf);

        rig.PressBackKey();

        Assert.Equal(PageNames.Menu, rig.CurrentPage);
        Assert.True(rig.Panel(PageNames.Menu).SceneObject.ActiveSelf);
        Assert.False(rig.Panel(expected).SceneObject.ActiveSelf);
    }

    [Fact]
    public void Play_starts_the_session_and_pause_returns_to_the_menu_ready_to_play_again()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);

        rig.Tap(rig.Button(PageNames.Menu, "PlayButton"));
        Assert.Equal(SessionAssistant.Mode.Playing, SessionAssistant.main!.mode);
        Assert.Equal(PageNames.Field, rig.CurrentPage);

        rig.Tap(rig.Button(PageNames.Field, "PauseButton"));
        Assert.Equal(PageNames.Menu, rig.CurrentPage);
        // Only leaving Playing matters here; the test does not depend on which mode the halt uses.
        Assert.NotEqual(SessionAssistant.Mode.Playing, SessionAssistant.main.mode);

        rig.Tap(rig.Button(PageNames.Menu, "PlayButton"));
        Assert.Equal(PageNames.Field, rig.CurrentPage);
        // The halted run plays on after its short count.
        for (int i = 0; i < 400 && ResumeCountdown.main!.IsCounting; i++) game.Step();
        Assert.Equal(SessionAssistant.Mode.Playing, SessionAssistant.main.mode);
    }

    [Fact]
    public void A_press_during_a_page_clip_is_ignored()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);
        // Both buttons are looked up before the first press, so nothing but a single frame passes
        // between the two clicks.
        var store = rig.Button(PageNames.Menu, "StoreButton");
        var settings = rig.Button(PageNames.Menu, "SettingsButton");

        // The clicks are invoked directly, and the game is stepped one frame instead of settled,
        // to keep the page clip running when the second click arrives.
        store.OnClick.Invoke();
        game.Step();
        // Confirms that a clip really is running; without this the test could pass or fail for
        // reasons unrelated to the ignored press.
        Assert.True(CPanel.uiAnimation > 0);
        settings.OnClick.Invoke();
        rig.Settle();

        // Had the second press been queued or obeyed, settling would have ended on the settings
        // page.
        Assert.Equal(PageNames.Store, rig.CurrentPage);
    }

    [Fact]
    public void The_settings_switches_change_the_settings_and_a_new_launch_keeps_them()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);
        rig.Tap(rig.Button(PageNames.Menu, "SettingsButton"));

        var music = rig.Find(PageNames.Settings, "MusicRow").Transform.Find("Switch")!.SceneObject;
        var sound = rig.Find(PageNames.Settings, "SoundRow").Transform.Find("Switch")!.SceneObject;
        var vibration = rig.Find(PageNames.Settings, "VibrationRow").Transform.Find("Switch")!.SceneObject;
        // The switch has to start on, or the taps below would turn it on and the later checks
        // would mean the opposite.
        Assert.Equal("ui/switch-on", music.GetComponent<Image>()!.Sprite!.Name);

        rig.Tap(music.GetComponent<Button>()!);
        rig.Tap(sound.GetComponent<Button>()!);
        rig.Tap(vibration.GetComponent<Button>()!);

        Assert.False(AudioAssistant.IsMusicOn());
        // The sound setting is stored as a mute flag, so a switch that is off reads true here,
        // unlike music and vibration.
        Assert.True(AudioAssistant.isSFXMute);
        Assert.False(Vibration.main!.isCanVibration);
        Assert.Equal("ui/switch-off", music.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("ui/switch-off", vibration.GetComponent<Image>()!.Sprite!.Name);

        // Back to the menu saves the profile (a "SAVE" page), and with it the vibration choice.
        rig.PressBackKey();
        Assert.Equal(PageNames.Menu, rig.CurrentPage);

        game.Restart();
        // The switches found earlier belong to the previous launch, so the rig is rebuilt and
        // every row is looked up afresh below.
        rig = new MainSceneRig(game, PageNames.Settings);

        // The fallbacks, 1 for volume and 0 for mute, are the opposite of the expected values, so
        // a key that was never saved fails instead of passing by default.
        Assert.Equal(0f, game.Store.GetFloat(AudioAssistant.MusicVolumeKey, 1f));
        Assert.Equal(1, game.Store.GetInt(AudioAssistant.SFXMuteKey, 0));
        Assert.False(AudioAssistant.IsMusicOn());
        Assert.True(AudioAssistant.isSFXMute);
        Assert.False(Vibration.main!.isCanVibration);
        foreach (var row in new[] { "MusicRow", "SoundRow", "VibrationRow" })
            Assert.Equal("ui/switch-off", rig.Find(PageNames.Settings, row).Transform.Find("Switch")!.SceneObject.GetComponent<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void The_language_arrows_change_every_label_and_the_choice_is_kept()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game, PageNames.Settings);
        // This label sits on the menu while the settings page is open, so it also shows that a
        // language change reaches pages other than the current one.
        var play = rig.Find(PageNames.Menu, "PlayButton").Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        var name = rig.Find(PageNames.Settings, "LanguageName").GetComponent<Text>()!;
        Assert.Equal("English", name.Content);
        Assert.Equal("PLAY", play.Content);

        rig.Tap(rig.Button(PageNames.Settings, "Next"));
        Assert.Equal("Deutsch", name.Content);
        Assert.Equal("SPIELEN", play.Content);

        // Two steps back from Deutsch pass English and stop at Español, which tests the backward
        // arrow beyond the starting language.
        rig.Tap(rig.Button(PageNames.Settings, "Previous"));
        rig.Tap(rig.Button(PageNames.Settings, "Previous"));
        Assert.Equal("Español", name.Content);

        game.Restart();
        rig = new MainSceneRig(game);
        // After the restart the label must be fetched again from the new interface; the old
        // reference would still hold the earlier launch's text.
        play = rig.Find(PageNames.Menu, "PlayButton").Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("JUGAR", play.Content);
    }

    [Fact]
    public void The_menu_shows_the_current_level_and_follows_the_coin_count()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);
        var level = rig.Find(PageNames.Menu, "PlayButton").Transform.Find("Sub")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("Level 1", level.Content);

        CurrentUser.main!.Item(ItemID.coin, 1234);
        // The counters are refreshed by hand after the coin change, before the label is read.
        ItemCounter.RefreshAll();
        var coins = rig.Find(PageNames.CurrencyPanel, "CoinCounter").Transform.Find("Count")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("1234", coins.Content);
    }

    // The desktop font is measured here by a stand-in of the same proportions (0.55 of the size per
    // letter), which is wider than the real font for most words: a label that fits here fits on screen.
    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    [InlineData("French")]
    [InlineData("Spanish")]
    public void No_text_overflows_its_box_in_any_language(string language)
    {
        using var game = new GameFixture();
        game.Store.SetString(LocalizationAssistant.LanguageKey, language);
        TextMeasure.Current = new TextMeasure.Approximate();
        var rig = new MainSceneRig(game);
        // Guards against a stored name that is not recognised: the test would otherwise measure
        // some other language and pass.
        Assert.Equal(language, LocalizationAssistant.main!.current_language.ToString());

        var texts = new List<Text>();
        rig.UI.SceneObject.GetComponentsInChildren(texts, includeInactive: true);
        // Failures are collected and not asserted one at a time, so a single run lists every label
        // that is too long, with its parent, name and text.
        var overflowing = new List<string>();
        foreach (var t in texts)
        {
            // Empty labels have nothing to measure, and the debug panel's texts are left out of
            // the check.
            if (t.Content.Length == 0 || IsUnder<DebugPanelView>(t)) continue;
            if (!t.GetLayout().Fits) overflowing.Add($"{t.SceneObject.Transform.Parent?.SceneObject.Name}/{t.SceneObject.Name}: \"{t.Content}\"");
        }
        Assert.Empty(overflowing);
    }

    /// <summary>
    /// Climbs from the text's own object to the root, so a component on the text itself counts as
    /// well as one on any ancestor.
    /// </summary>
    static bool IsUnder<T>(Text t) where T : class
    {
        for (var x = t.Transform; x != null; x = x.Parent)
            if (x.SceneObject.GetComponent<T>() != null) return true;
        return false;
    }
}
