/*
 * Checks the main scene as a launch builds it, and the way from there into play. MainSceneTests
 * uses MainSceneRig, which runs the game until the first page has settled, and reads managers,
 * pages, panels and buttons from it. The other two classes set StartLevel instead, so start-up
 * runs on into a level; they load the scene themselves and step until the session is in Playing
 * mode. ShippedLevelPlayTests then moves the craft onto objects of the real levels to see what
 * each contact does.
 */
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.Economy;
using Driftway.Game.UI;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.Player;
using Driftway.Game.Session;

namespace Driftway.Game.Tests.Pages;

public sealed class MainSceneTests
{
    [Fact]
    public void Main_builds_the_managers_as_persistent_objects_and_opens_on_the_menu()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);

        Assert.NotNull(ProfileAssistant.main);
        Assert.NotNull(AudioAssistant.main);
        Assert.NotNull(LocalizationAssistant.main);
        Assert.NotNull(Vibration.main);
        Assert.NotNull(Driftway.Game.Session.Project.main);
        // Entering a level makes another scene active; these objects have to live in a persistent
        // one to outlast that.
        foreach (var c in new Component[] { ProfileAssistant.main!, AudioAssistant.main!, LocalizationAssistant.main!, Vibration.main!, rig.UI })
            Assert.True(c.SceneObject.Scene!.IsPersistent, $"{c.SceneObject.Name} is not kept across loads");

        Assert.Equal(PageNames.Menu, rig.CurrentPage);
        Assert.Equal(MusicNames.Menu, AudioAssistant.main!.currentTrack);
        // A new profile starts with 200 coins, and the counter on the currency panel has to show
        // the same number as the profile.
        Assert.Equal(200, CurrentUser.main!.Item(ItemID.coin));
        var coins = rig.Find(PageNames.CurrencyPanel, "CoinCounter").Transform.Find("Count")!.SceneObject.GetComponent<ItemCounter>()!;
        Assert.Equal("200", coins.ShownText);
    }

    [Theory]
    [InlineData(null, MainScene.ShippedFeverCoinCount)]
    [InlineData(3, 3)]
    [InlineData(0, MainScene.ShippedFeverCoinCount)] // not a size: the tuning's stays
    public void The_fever_gauge_takes_its_size_from_the_setup(int? feverCoins, int expected)
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game, feverCoins: feverCoins);

        Assert.Equal(expected, Driftway.Game.Session.Project.main!.feverCoinCount);
        var bars = new List<FeverBar>();
        rig.UI.SceneObject.GetComponentsInChildren(bars, includeInactive: true);
        Assert.NotEmpty(bars);
        // Each bar holds the inverse of the size, so it has to follow the setup too: size 3 gives
        // 0.33333, compared to five decimals.
        foreach (var bar in bars) Assert.Equal(1f / expected, bar.invfeverCoinCount, 5);
    }

    [Fact]
    public void Every_page_is_there_with_its_panel_tags_music_and_time_scale()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);
        var pages = rig.UI.pages;

        foreach (var name in PageNames.All)
        {
            var page = pages.Find(p => p.name == name);
            Assert.NotNull(page);
            // Each page has a panel that carries its own name; the tests here that pass a page
            // name to MainSceneRig.Panel rely on that.
            Assert.Contains(page!.panels, p => p.SceneObject.Name == name);
        }
        Assert.Single(pages, p => p.default_page);
        Assert.True(pages.Find(p => p.name == PageNames.Menu)!.HasTag("SAVE"));
        Assert.True(pages.Find(p => p.name == PageNames.Settings)!.HasTag("SAVE"));
        Assert.Equal(0f, pages.Find(p => p.name == PageNames.Resurrection)!.timeScale);
        Assert.Equal(MusicNames.Play, pages.Find(p => p.name == PageNames.Field)!.soundtrack);
        foreach (var popup in new[] { PageNames.CoinShop, PageNames.ResultWindow, PageNames.Review })
            Assert.True(pages.Find(p => p.name == popup)!.HasTag("POPUP"), popup);
    }

    // Pages entered from somewhere have a title and a way out; the menu is the root, the HUD's way out
    // is its pause button, and the loading page is left by the loader.
    [Theory]
    [InlineData(PageNames.Menu, null, false)]
    [InlineData(PageNames.Field, null, true)]
    [InlineData(PageNames.Loading, "Loading.Text", false)]
    [InlineData(PageNames.Store, "Store.Title", true)]
    [InlineData(PageNames.CoinShop, "CoinShop.Title", true)]
    [InlineData(PageNames.MoreLevels, "MoreLevels.Title", true)]
    [InlineData(PageNames.SpecialList, "SpecialList.Title", true)]
    [InlineData(PageNames.Resurrection, "Resurrection.Title", true)]
    [InlineData(PageNames.ResultWindow, "ResultWindow.Title", true)]
    [InlineData(PageNames.Review, "Review.Title", true)]
    [InlineData(PageNames.Settings, "Settings.Title", true)]
    [InlineData(PageNames.Achievements, "Achievements.Title", true)]
    [InlineData(PageNames.Leaderboard, "Leaderboard.Title", true)]
    public void Each_panel_has_its_title_and_its_way_back(string page, string? titleKey, bool hasWayBack)
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);
        var panel = rig.Panel(page);

        var labels = new List<DinaLabel>();
        panel.SceneObject.GetComponentsInChildren(labels, includeInactive: true);
        // A null key means the case expects nothing about a title, not that a title is forbidden.
        if (titleKey != null) Assert.Contains(labels, l => l.key == titleKey);

        // Every page button names a page that exists.
        var targets = new List<string>();
        var backs = new List<AndroidBackButton>();
        panel.SceneObject.GetComponentsInChildren(backs, includeInactive: true);
        var links = new List<ShowPageBtn>();
        panel.SceneObject.GetComponentsInChildren(links, includeInactive: true);
        // A back button with an empty pageName and a link to the previous page name no fixed
        // target, so neither is looked up.
        foreach (var b in backs) if (b.pageName.Length > 0) targets.Add(b.pageName);
        foreach (var l in links) if (!l.isShowPreviousPage) targets.Add(l.page);
        foreach (var t in targets) Assert.Contains(rig.UI.pages, p => p.name == t);
        // Only AndroidBackButton counts as a way out; a page link alone does not. A case with
        // false therefore demands that the panel has none.
        Assert.Equal(hasWayBack, backs.Count > 0);
    }

    [Fact]
    public void Every_button_pops_and_clicks()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);
        var buttons = new List<Button>();
        rig.UI.SceneObject.GetComponentsInChildren(buttons, includeInactive: true);
        // Inactive buttons are gathered as well, so closed pages are checked too; the lower bound
        // keeps an empty search from passing.
        Assert.True(buttons.Count > 20);
        foreach (var b in buttons)
        {
            // Buttons under the debug panel are exempt from both rules.
            if (FindUp<DebugPanelView>(b.SceneObject)) continue;
            Assert.True(b.GetComponent<ButtonSound>() != null, $"{b.SceneObject.Name} has no click sound");
            Assert.True(b.GetComponent<ButtonPop>() != null, $"{b.SceneObject.Name} has no press feedback");
        }
    }

    static bool FindUp<T>(SceneObject o) where T : class
    {
        // Starts at the object itself, so a component on it counts as well as one on a parent.
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<T>() != null) return true;
        return false;
    }

    [Fact]
    public void A_start_page_opens_instead_of_the_menu()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game, PageNames.Settings);
        Assert.Equal(PageNames.Settings, rig.CurrentPage);
        // Both panels are checked, as the start page must replace the menu and not open on top of
        // it.
        Assert.True(rig.Panel(PageNames.Settings).SceneObject.ActiveSelf);
        Assert.False(rig.Panel(PageNames.Menu).SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_unknown_start_page_falls_back_to_the_menu_with_a_log_line()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game, "Nowhere");
        Assert.Equal(PageNames.Menu, rig.CurrentPage);
        Assert.Contains(game.LogLines, l => l.Message.Contains("Nowhere"));
    }
}

public class StartLevelTests
{
    /// <summary>
    /// Asking for 99 goes past the end, so -1 marks "the last level", whose index is read from
    /// MaxLevelIndex once the scene is up and is not written into the data.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(99, -1)] // past the last level: the last one starts
    public void A_start_level_is_made_current_and_played_after_start_up(int asked, int expected)
    {
        using var game = new GameFixture();
        var setup = new GameSetup { StartLevel = asked, TitleDelay = 0.1f };
        GameScenes.Register(game.World, setup);
        game.World.LoadScene(GameScenes.Main);
        // The mode reads as null until the session exists, and null differs from Playing, so the
        // loop simply goes on. After 600 frames, 10 seconds, it gives up silently and leaves the
        // failure to the checks below.
        for (int i = 0; i < 600 && Driftway.Game.Session.SessionAssistant.main?.mode != Driftway.Game.Session.SessionAssistant.Mode.Playing; i++) game.Step();

        var levels = Driftway.Game.Session.LevelAssistant.main!;
        Assert.Equal(Driftway.Game.Session.SessionAssistant.Mode.Playing, Driftway.Game.Session.SessionAssistant.main!.mode);
        Assert.Equal(expected < 0 ? levels.MaxLevelIndex : expected, levels.curLevelIndex);
        // The level is the active scene, while the interface asked next lives on in a persistent
        // one.
        Assert.Equal(LevelCatalogue.NormalName(levels.curLevelIndex), game.World.ActiveScene.Name);
        Assert.Equal("Field", Driftway.Game.UI.UIAssistant.main!.GetCurrentPage()!.name);
    }
}

public class ShippedLevelPlayTests
{
    /// <summary>
    /// Starts the shipped level directly and hands over the running game, which the caller
    /// disposes. Running out of frames is not reported here, so a level that never starts shows up
    /// only in the test's own lookups and assertions.
    /// </summary>
    static GameFixture PlayLevel(int level)
    {
        var game = new GameFixture();
        GameScenes.Register(game.World, new GameSetup { StartLevel = level, TitleDelay = 0.1f });
        game.World.LoadScene(GameScenes.Main);
        for (int i = 0; i < 600 && Driftway.Game.Session.SessionAssistant.main?.mode != Driftway.Game.Session.SessionAssistant.Mode.Playing; i++) game.Step();
        return game;
    }

    /// <summary>
    /// Walks the active scene depth first, each object before its children, and returns the first
    /// match, so with several coins it is the earliest in that order. It throws instead of
    /// returning null.
    /// </summary>
    static Driftway.Engine.Scene.SceneObject Find(GameFixture game, Func<Driftway.Engine.Scene.SceneObject, bool> match)
    {
        Driftway.Engine.Scene.SceneObject? Walk(Driftway.Engine.Scene.SceneObject o)
        {
            if (match(o)) return o;
            foreach (var c in o.Transform.Children) { var f = Walk(c.SceneObject); if (f != null) return f; }
            return null;
        }
        foreach (var root in game.World.ActiveScene.RootObjects) { var f = Walk(root); if (f != null) return f; }
        throw new InvalidOperationException("not in the level");
    }

    // The craft is put where a thing of the level is, as a finger would bring it there.
    static void Touch(GameFixture game, Driftway.Engine.Scene.SceneObject thing)
    {
        var craft = Driftway.Game.Player.MyPlayer.main!.SceneObject;
        craft.Transform.Position2D = thing.Transform.Position2D;
        // Contacts come from stepping the game, not from setting the position; without these
        // frames nothing would have happened yet when the test looks.
        game.Step(2);
    }

    [Fact]
    public void In_a_shipped_level_a_coin_scores_a_wall_ends_the_run()
    {
        using var game = PlayLevel(1);
        var session = Driftway.Game.Session.SessionAssistant.main!;
        var coin = Find(game, o => o.GetComponent<Driftway.Game.Hazards.MyCoin>() != null);
        // Read before the touch, as collecting destroys the coin. The session's count must equal
        // this one coin, so nothing else may have been picked up yet.
        int worth = coin.GetComponent<Driftway.Game.Hazards.MyCoin>()!.count;
        Touch(game, coin);
        Assert.Equal(worth, session.collectCoin);
        Assert.True(coin.IsDestroyed);

        var wall = Find(game, o => o.GetComponent<Driftway.Game.Player.OnTouchPlayerDie>() != null);
        // An immortal craft would live through the wall; the flag is static, so it is set here and
        // not left at whatever value it had.
        Driftway.Game.Player.MyPlayer.isPlayerImmortal = false;
        Touch(game, wall);
        Assert.Equal(Driftway.Game.Session.SessionAssistant.Mode.GameOver, session.mode);
    }

    [Fact]
    public void In_a_shipped_level_the_goal_completes_it()
    {
        using var game = PlayLevel(0);
        var goal = Find(game, o => o.GetComponent<Driftway.Game.Player.OnTouchGoal>() != null);
        Touch(game, goal);
        var session = Driftway.Game.Session.SessionAssistant.main!;
        // The mode and the result window are both expected within the two frames Touch runs, with
        // no further wait.
        Assert.Equal(Driftway.Game.Session.SessionAssistant.Mode.LevelComplete, session.mode);
        Assert.Equal("ResultWindow", Driftway.Game.UI.UIAssistant.main!.GetCurrentPage()!.name);

        // Nobody chooses: the result window's countdown takes the player to the next level.
        for (int i = 0; i < 60 * 30 && session.mode != Driftway.Game.Session.SessionAssistant.Mode.Playing; i++) game.Step();
        Assert.Equal(Driftway.Game.Session.SessionAssistant.Mode.Playing, session.mode);
        Assert.Equal(1, Driftway.Game.Session.LevelAssistant.main!.curLevelIndex);
        Assert.Equal(LevelCatalogue.NormalName(1), game.World.ActiveScene.Name);
    }
}
