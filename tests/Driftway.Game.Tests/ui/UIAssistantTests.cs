/*
 * Checks the page manager: which panels a page shows, how the history grows and steps back, and
 * what a page change sets off, such as the event, analytics, music, time scale and profile save. A
 * test adds panels and pages to a PageScene, calls Start, then drives the manager through
 * scene.UI. Start shows the default page at once, while later changes play clips on animated
 * panels, counted in CPanel.uiAnimation. Page changes asked for during a clip are dropped, so
 * tests settle the clips between steps.
 */
using System.Numerics;
using Driftway.Game.Economy;
using Driftway.Game.Platform;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

public class UIAssistantTests
{
    // Menu (default) shows "menu"; Store shows "store"; "hud" is an instant panel.
    static PageScene MenuAndStore(GameFixture game)
    {
        var scene = new PageScene(game);
        scene.Panel("menu");
        scene.Panel("store");
        scene.Panel("hud", animated: false);
        scene.Page("Menu", "menu").default_page = true;
        scene.Page("Store", "store");
        scene.Page("Field", "hud");
        return scene;
    }

    [Fact]
    public void The_default_page_is_shown_at_once_on_the_first_frame_and_later_changes_animate()
    {
        using var game = new GameFixture();
        var scene = MenuAndStore(game).Start();

        Assert.Equal("menu", scene.Visible());
        // Checked with no frames stepped in between: the default page takes the final pose
        // directly and leaves no clip running.
        Assert.Equal(Vector3.One.X, scene["menu"].Transform.LocalScale.X); // end pose of the show clip
        Assert.Equal(0, CPanel.uiAnimation);
        Assert.Equal("Menu", scene.UI.GetCurrentPage()!.name);

        scene.UI.ShowPage("Store");
        Assert.Equal(2, CPanel.uiAnimation); // store shows, menu hides
        // The outgoing panel stays active until its hide clip ends, so both are visible for now.
        Assert.Equal("menu,store", scene.Visible());
        int frames = scene.SettleClips();
        // 0.3 * 60 = 18 frames; the range leaves a little room around that.
        Assert.InRange(frames, 17, 20); // 0.3 s at 60 frames a second
        Assert.Equal("store", scene.Visible());
        Assert.Equal(1f, scene["store"].Transform.LocalScale.X, 4);
        Assert.Equal(0f, scene["menu"].Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Showing_the_current_page_again_or_an_unknown_page_raises_nothing()
    {
        using var game = new GameFixture();
        var analytics = new RecordingAnalytics();
        GameServices.Analytics = analytics;
        var music = new List<string>();
        // The recorders are in place before Start, because showing the default page already logs
        // an event and plays its music.
        UIAssistant.playMusic = music.Add;
        var scene = MenuAndStore(game);
        scene.FindPage("Menu").soundtrack = "MenuTheme";
        scene.Start();
        int shown = 0;
        // Subscribed after Start, so the start-up page is not counted.
        UIAssistant.onShowPage += _ => shown++;
        // A value set by the test itself: if a call below applied a page's time scale again, 0.5
        // would be overwritten.
        game.World.Time.TimeScale = 0.5f;

        scene.UI.ShowPage("Menu");
        scene.UI.ShowPage("Menu", true);
        scene.UI.ShowPage("No such page");

        Assert.Equal(0, shown);
        Assert.Single(analytics.Events); // the start-up page only
        Assert.Equal(new[] { "MenuTheme" }, music);
        Assert.Equal(0.5f, game.World.Time.TimeScale);
        Assert.Equal("Menu", scene.History());
    }

    [Fact]
    public void A_page_change_raises_the_event_logs_the_page_name_plays_its_music_and_sets_the_time_scale()
    {
        using var game = new GameFixture();
        var analytics = new RecordingAnalytics();
        GameServices.Analytics = analytics;
        var music = new List<string>();
        UIAssistant.playMusic = music.Add;
        var scene = MenuAndStore(game);
        var store = scene.FindPage("Store");
        store.timeScale = 0f;
        store.soundtrack = "StoreTheme";
        scene.Start(); // Menu keeps the music ("-")
        var heard = new List<string>();
        UIAssistant.onShowPage += p => heard.Add(p.name);

        scene.UI.ShowPage("Store");

        Assert.Equal(new[] { "Store" }, heard);
        // The first event comes from the default page at start-up, so the entry for Store is at
        // index 1.
        Assert.Equal(new[] { "Show Page", "Show Page" }, analytics.Events.Select(e => e.Name));
        Assert.Equal("0=Page Name:Store", string.Join(";", analytics.Events[1].Parameters!));
        // Menu adds no entry, as its "-" means that the current music goes on.
        Assert.Equal(new[] { "StoreTheme" }, music);
        Assert.Equal(0f, game.World.Time.TimeScale);
    }

    [Fact]
    public void A_page_without_setTimeScale_leaves_the_scale_the_previous_page_set()
    {
        using var game = new GameFixture();
        var scene = MenuAndStore(game);
        scene.FindPage("Menu").timeScale = 0f;
        scene.FindPage("Field").setTimeScale = false;
        // This 1 must be ignored. If the flag were not checked, the scale would end at 1 and not
        // at the 0 left by Menu.
        scene.FindPage("Field").timeScale = 1f;
        scene.Start();
        Assert.Equal(0f, game.World.Time.TimeScale);

        scene.UI.ShowPage("Field");
        scene.SettleClips();

        Assert.Equal("hud", scene.Visible());
        Assert.Equal(0f, game.World.Time.TimeScale);
    }

    [Fact]
    public void Panel_clips_advance_on_real_time_while_the_page_pauses_the_game()
    {
        using var game = new GameFixture();
        var scene = MenuAndStore(game);
        scene.FindPage("Store").timeScale = 0f;
        scene.Start();

        scene.UI.ShowPage("Store");
        // 9 frames at 60 a second are 0.15 s of the 0.3 s clip, so the scale should be near the
        // middle of its way from 0 to 1.
        game.Step(9); // half of the clip
        // Game time stands still, so a clip driven by it would still be at its first pose.
        Assert.Equal(0f, game.World.Time.DeltaTime);
        Assert.InRange(scene["store"].Transform.LocalScale.X, 0.4f, 0.7f);
        scene.SettleClips();
        Assert.Equal("store", scene.Visible());
    }

    [Fact]
    public void A_page_change_asked_for_while_a_clip_plays_is_dropped_not_queued()
    {
        using var game = new GameFixture();
        var scene = MenuAndStore(game).Start();
        scene.UI.ShowPage("Store");
        // Only 0.05 s of the 0.3 s clip has passed, so both calls below arrive while it plays.
        game.Step(3);

        scene.UI.ShowPage("Field");
        // Had this been accepted, Store would have left the history.
        scene.UI.ShowPreviousPage();

        Assert.Equal("Menu,Store", scene.History());
        scene.SettleClips();
        // Runs on after the clips have ended, when a queued request would show itself.
        game.Step(5);
        Assert.Equal("store", scene.Visible());
        Assert.Equal("Menu,Store", scene.History());
    }

    [Fact]
    public void Ignored_panels_keep_their_state_and_frozen_panels_are_never_hidden_but_can_be_shown()
    {
        using var game = new GameFixture();
        var scene = new PageScene(game);
        scene.Panel("menu", animated: false);
        scene.Panel("banner", animated: false, active: true);
        scene.Panel("coins", animated: false);
        scene.Panel("shop", animated: false);
        scene.Page("Menu", "menu", "coins").default_page = true;
        scene.Page("Shop", "shop").ignoring_panels.Add(scene["banner"]);
        scene.Page("Coins", "coins");
        scene.Start();
        Assert.Equal("menu,coins", scene.Visible()); // banner is on no page and not ignored by Menu

        // Menu has hidden the banner, so it is switched on directly; Shop ignores it and has to
        // leave it on.
        scene["banner"].SceneObject.SetActive(true);
        // Shop does not list coins and would hide it; the freeze is what keeps it visible.
        scene.UI.FreezPanel("coins", true);
        scene.UI.ShowPage("Shop");
        Assert.Equal("banner,coins,shop", scene.Visible());

        scene.UI.ShowPage("Coins"); // listed, so shown; banner is not ignored here
        Assert.Equal("coins", scene.Visible());

        scene.UI.SetPanelVisible("coins", false, true);
        // The panel is hidden first, so that this call really enables it and lifts the freeze.
        scene.UI.SetPanelVisible("coins", true, true);
        Assert.False(scene["coins"].freez); // enabling a panel thaws it
        // No panel has this name; both calls must return without an exception and change nothing.
        scene.UI.FreezPanel("nobody", true);
        scene.UI.SetPanelVisible("nobody", true, true);
        scene.UI.ShowPage("Shop");
        // Coins is hidden this time because it is no longer frozen.
        Assert.Equal("shop", scene.Visible());
    }

    [Theory]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 1)]
    public void An_immediate_hide_ends_inactive_in_the_call_an_animated_one_after_its_clip(bool immediate, bool activeAfterCall, int clipsPlaying)
    {
        using var game = new GameFixture();
        var scene = MenuAndStore(game).Start();

        // An immediate hide has to reach the end pose, scale 0 and inactive, before it returns. An
        // animated one returns with the panel active and one clip running.
        scene.UI.SetPanelVisible("menu", false, immediate);

        Assert.Equal(activeAfterCall, scene["menu"].SceneObject.ActiveSelf);
        Assert.Equal(clipsPlaying, CPanel.uiAnimation);
        if (immediate) Assert.Equal(0f, scene["menu"].Transform.LocalScale.X);
        // 10 frames are about 0.17 s, still inside the 0.3 s clip, so the animated case must not
        // have gone inactive yet.
        game.Step(10);
        Assert.Equal(activeAfterCall, scene["menu"].SceneObject.ActiveSelf);
        scene.SettleClips();
        Assert.False(scene["menu"].SceneObject.ActiveSelf);
        Assert.Equal(0f, scene["menu"].Transform.LocalScale.X, 4);
    }

    [Fact]
    public void HideAll_hides_every_panel()
    {
        using var game = new GameFixture();
        var scene = MenuAndStore(game).Start();
        // Start left only the menu visible, so the other two are switched on directly to give
        // HideAll three panels to hide.
        scene["store"].SceneObject.SetActive(true);
        scene["hud"].SceneObject.SetActive(true);

        scene.UI.HideAll(true);

        Assert.Equal("", scene.Visible());
        Assert.Equal(0, CPanel.uiAnimation);
    }

    [Fact]
    public void The_101st_page_shown_drops_the_first_history_entry()
    {
        using var game = new GameFixture();
        var scene = new PageScene(game);
        scene.Panel("p", animated: false);
        // The pages share one panel without animation, so no clip can cause the next ShowPage to
        // be dropped. None is the default page, so the history starts empty.
        for (int i = 0; i < 101; i++) scene.Page("P" + i, "p");
        scene.Start();

        // P0 to P99 fill the history to exactly 100 entries, with nothing dropped yet.
        for (int i = 0; i < 100; i++) scene.UI.ShowPage("P" + i);
        Assert.Equal(100, scene.UI.history.Count);
        Assert.Equal("P0", scene.UI.history[0].name);

        // The 101st entry pushes out the oldest, so the count stays at 100 and the list now starts
        // at P1.
        scene.UI.ShowPage("P100");
        Assert.Equal(100, scene.UI.history.Count);
        Assert.Equal("P1", scene.UI.history[0].name);
        Assert.Equal("P100", scene.UI.GetCurrentPage()!.name);
    }

    [Fact]
    public void ShowPreviousPage_needs_two_entries_and_each_step_goes_one_page_further_back()
    {
        using var game = new GameFixture();
        var scene = new PageScene(game);
        scene.Panel("a");
        scene.Panel("b");
        scene.Panel("c");
        scene.Page("A", "a").default_page = true;
        scene.Page("B", "b");
        scene.Page("C", "c");
        scene.Start();
        int shown = 0;
        UIAssistant.onShowPage += _ => shown++;

        // The history holds only A, so there is nothing to go back to and the call does nothing.
        scene.UI.ShowPreviousPage();
        Assert.Equal(0, shown);
        Assert.Equal("A", scene.History());

        scene.UI.ShowPage("B");
        scene.SettleClips();
        scene.UI.ShowPage("C");
        scene.SettleClips();
        // Going back removes C and shows B without adding it again: A,B,C becomes A,B.
        scene.UI.ShowPreviousPage();
        scene.SettleClips();
        Assert.Equal("A,B", scene.History());
        Assert.Equal("B", scene.UI.GetCurrentPage()!.name);
        Assert.Equal("b", scene.Visible());

        scene.UI.ShowPreviousPage();
        scene.SettleClips();
        Assert.Equal("A", scene.History());
        Assert.Equal("a", scene.Visible());
        // Two forward and two back steps: going back raises the event too.
        Assert.Equal(4, shown);
    }

    // L is a page only passed through (loading); the history is shown in order, the last is current.
    [Theory]
    [InlineData("A,L,B", "A", "A")]
    [InlineData("L,A", "A", "L,A")]
    [InlineData("A,B,L,C", "B", "A,B")]
    [InlineData("A,L,A", "A", "A")]
    public void A_back_step_passes_over_pages_only_passed_through(string shown, string expectedPage, string expectedHistory)
    {
        // From A,B,L,C the step drops C and L and lands on B. From A,L,A it drops the last A and
        // L, landing on the first A. From L,A it does nothing, since only a passed-through page
        // lies behind A.
        using var game = new GameFixture();
        var scene = new PageScene(game);
        foreach (var name in new[] { "a", "b", "c", "l" }) scene.Panel(name);
        // No page is the default, so the history holds just the pages named in the case.
        scene.Page("A", "a");
        scene.Page("B", "b");
        scene.Page("C", "c");
        scene.Page("L", "l").tags = [UIAssistant.PassThroughTag];
        scene.Start();
        foreach (var page in shown.Split(','))
        {
            scene.UI.ShowPage(page);
            // The panels are animated; without this wait the next page in the case would be
            // dropped.
            scene.SettleClips();
        }

        scene.UI.ShowPreviousPage();
        scene.SettleClips();

        Assert.Equal(expectedPage, scene.UI.GetCurrentPage()!.name);
        Assert.Equal(expectedPage.ToLowerInvariant(), scene.Visible());
        Assert.Equal(expectedHistory, scene.History());
    }

    [Fact]
    public void Without_history_or_a_default_page_there_is_no_current_page()
    {
        using var game = new GameFixture();
        var scene = new PageScene(game);
        scene.Panel("a", active: true);
        scene.Page("A", "a");
        scene.Start();

        Assert.Null(scene.UI.GetCurrentPage());
        Assert.Null(scene.UI.GetDefaultPage());
        Assert.Equal("a", scene.Visible()); // nothing was shown, nothing was hidden
    }

    [Fact]
    public void Panels_under_the_modules_follow_those_under_the_manager()
    {
        using var game = new GameFixture();
        // The module is created before the manager, so the expected order of own before extra
        // cannot come from the age of the objects.
        var module = game.World.CreateObject("Module");
        var scene = new PageScene(game);
        scene.Panel("own");
        var extra = PageScene.MakePanel(game.World, "extra", animated: false, module);
        scene.Page("Extra").panels.Add(extra);
        // Registered before Start, so the panel list read after it covers the module as well.
        scene.UI.UImodules.Add(module.Transform);
        scene.Start();

        Assert.Equal(new[] { "own", "extra" }, scene.UI.panels.Select(p => p.SceneObject.Name));
        scene.UI.ShowPage("Extra");
        Assert.True(extra.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_change_of_screen_size_is_announced_once()
    {
        using var game = new GameFixture();
        var scene = MenuAndStore(game).Start();
        int resized = 0;
        UIAssistant.onScreenResize += () => resized++;

        // Two frames at an unchanged size show that the first size is not announced as a change.
        game.Step(2);
        game.World.ScreenSize = new Vector2(600, 900);
        // Three frames at the new size: the manager has to remember it, or it would announce it on
        // each of them.
        game.Step(3);

        Assert.Equal(1, resized);
        Assert.Equal(new Vector2(600, 900), scene.UI.screenSize);
    }

    [Fact]
    public void A_page_tagged_SAVE_saves_the_profile_through_the_profile_manager()
    {
        using var game = new GameFixture();
        game.Create<ProfileAssistant>("Profile");
        var scene = MenuAndStore(game);
        // Set before Start, which trims and upper-cases it to the SAVE that the profile manager
        // looks for.
        scene.FindPage("Store").tags = new[] { " save " };
        scene.Start();
        CurrentUser.main!.score = 42;
        // Neither start-up nor a new score writes the profile; the save has to come from the
        // tagged page.
        Assert.False(game.Store.HasKey(UserUtils.userSaveKey));

        scene.UI.ShowPage("Store");

        Assert.Contains("score=\"42\"", game.Store.GetString(UserUtils.userSaveKey));
    }

    [Fact]
    public void A_destroyed_profile_manager_stops_listening_to_page_changes()
    {
        using var game = new GameFixture();
        var profile = game.Create<ProfileAssistant>("Profile");
        var scene = MenuAndStore(game);
        scene.FindPage("Store").tags = new[] { "SAVE" };
        scene.Start();
        // The page event is static, so a handler left on it would still run after the destruction
        // and write the save key.
        game.World.Destroy(profile.SceneObject);

        scene.UI.ShowPage("Store");

        Assert.False(game.Store.HasKey(UserUtils.userSaveKey));
    }

    [Theory]
    [InlineData("save ", "SAVE", true)]
    [InlineData("save ", "save", true)]
    [InlineData(" Popup", "POPUP", true)]
    [InlineData("SAVE", " SAVE", false)]
    [InlineData("SAVE", "POPUP", false)]
    public void Tags_are_trimmed_and_upper_cased_at_start_and_the_asked_tag_is_upper_cased(string editTag, string asked, bool expected)
    {
        using var game = new GameFixture();
        var scene = new PageScene(game);
        var page = scene.Page("P");
        // Start cleans the page's own tag, so "save " becomes "SAVE". The asked tag is only
        // upper-cased: "save" matches, while " SAVE" keeps its space and does not.
        page.tags = new[] { editTag };
        scene.Start();

        Assert.Equal(expected, page.HasTag(asked));
    }
}
