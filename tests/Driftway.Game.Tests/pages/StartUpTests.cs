using Driftway.Game.Economy;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Driftway.Game.Pages;

namespace Driftway.Game.Tests.Pages;

/// <summary>The first frames of a launch, from the title to the menu, as the player sees them.</summary>
public sealed class StartUpTests
{
    static readonly string[] Dialogs =
        [PageNames.Review, PageNames.ResultWindow, PageNames.Resurrection, PageNames.CoinShop, PageNames.Settings, PageNames.Store, PageNames.Field];

    [Fact]
    public void No_dialog_flashes_and_every_counter_shows_the_profile_from_the_first_frame()
    {
        using var game = new GameFixture();
        GameScenes.Register(game.World, new GameSetup { TitleDelay = 0.1f });
        game.World.LoadScene(GameScenes.Title);
        var problems = new List<string>();
        string? firstSeen = null;
        int frame = 0;
        for (; frame < 600 && !(LevelAssistant.Initalized && CPanel.uiAnimation == 0); frame++)
        {
            game.Step();
            var ui = UIAssistant.main;
            if (ui == null) continue;
            var panels = new List<CPanel>();
            ui.SceneObject.GetComponentsInChildren(panels, includeInactive: true);
            // The first picture of the interface (drawn right after the step that built it) replaces
            // the title at once with the loading page: no empty screen, no page fading in.
            firstSeen ??= $"{ui.GetCurrentPage()?.name}: {string.Join(",", panels.FindAll(p => p.SceneObject.ActiveSelf).ConvertAll(p => p.SceneObject.Name))}, clips playing: {CPanel.uiAnimation}";
            foreach (var panel in panels)
                if (panel.SceneObject.ActiveInHierarchy && Array.IndexOf(Dialogs, panel.SceneObject.Name) >= 0)
                    problems.Add($"frame {frame}: {panel.SceneObject.Name} is up");
            var counters = new List<ItemCounter>();
            ui.SceneObject.GetComponentsInChildren(counters, includeInactive: false);
            foreach (var counter in counters)
            {
                string expected = CurrentUser.main!.Item(counter.itemID).ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (counter.label!.Content != expected) problems.Add($"frame {frame}: the {counter.itemID} counter shows {counter.label.Content}");
            }
        }
        Assert.True(LevelAssistant.Initalized);
        Assert.Equal(PageNames.Menu, UIAssistant.main!.GetCurrentPage()!.name);
        Assert.Equal($"{PageNames.Loading}: {PageNames.SkyPanel},{PageNames.Loading}, clips playing: 0", firstSeen);
        Assert.Empty(problems);
    }

    // The frame that loads the main scene builds only what the loading page needs and shows it; the
    // other pages follow over the next frames behind it, and the first level and the menu wait for them.
    [Fact]
    public void The_main_scene_is_built_over_several_frames_behind_a_whole_loading_page()
    {
        using var game = new GameFixture();
        GameScenes.Register(game.World, MainSceneRig.Shared);
        game.World.LoadScene(GameScenes.Main);
        var panels = new List<CPanel>();
        int framesWithPagesMissing = 0;
        var problems = new List<string>();
        for (int frame = 0; frame < 600 && !(LevelAssistant.Initalized && CPanel.uiAnimation == 0); frame++)
        {
            game.Step();
            var ui = UIAssistant.main!;
            panels.Clear();
            ui.SceneObject.GetComponentsInChildren(panels, includeInactive: true);
            if (panels.Count == PanelsInDrawingOrder.Length) continue;
            framesWithPagesMissing++;
            var shown = panels.FindAll(p => p.SceneObject.ActiveInHierarchy).ConvertAll(p => p.SceneObject.Name);
            if (ui.GetCurrentPage()?.name != PageNames.Loading || string.Join(",", shown) != $"{PageNames.SkyPanel},{PageNames.Loading}")
                problems.Add($"frame {frame}: {ui.GetCurrentPage()?.name} showing {string.Join(",", shown)} with {panels.Count} panels built");
            if (game.World.ActiveScene.Name != GameScenes.Main)
                problems.Add($"frame {frame}: {game.World.ActiveScene.Name} loaded with {panels.Count} panels built");
        }
        Assert.Empty(problems);
        Assert.InRange(framesWithPagesMissing, 1, 60);
        Assert.Equal(PageNames.Menu, UIAssistant.main!.GetCurrentPage()!.name);
        Assert.Equal(PageNames.All.Order(), UIAssistant.main.pages.ConvertAll(p => p.name).Order());
        // Built in another order, drawn in the usual one: the loading page over the menu it fades from.
        panels.Clear();
        UIAssistant.main.SceneObject.GetComponentsInChildren(panels, includeInactive: true);
        Assert.Equal(PanelsInDrawingOrder, panels.ConvertAll(p => p.SceneObject.Name));
    }

    static readonly string[] PanelsInDrawingOrder =
    [
        PageNames.SkyPanel, PageNames.Field, PageNames.Menu, PageNames.Loading, PageNames.Store, PageNames.SpecialList,
        PageNames.Settings, PageNames.MoreLevels, PageNames.Resurrection, PageNames.ResultWindow, PageNames.CoinShop,
        PageNames.CurrencyPanel, PageNames.Review, PageNames.Achievements, PageNames.Leaderboard, PageNames.CustomLevels,
        PageNames.Accessibility,
    ];

    // What a counter holds when its panel first shows, before any change of counts has been told.
    [Fact]
    public void Each_currency_counter_is_built_with_its_own_count()
    {
        using var rig = new Driftway.Game.Tests.UI.HudRig(coins: 200);
        CurrentUser.main!.Item(ItemID.greencoin, 7);
        CurrentUser.main.Item(ItemID.Diamond, 3);
        var ui = GameInterface.Build(rig.World);
        var counters = new List<ItemCounter>();
        ui.SceneObject.GetComponentsInChildren(counters, includeInactive: true);
        var shown = counters.ConvertAll(c => $"{c.itemID}={c.label!.Content}");
        Assert.Equal(new[] { "coin=200", "greencoin=7", "Diamond=3" }, shown);
    }

    // Back steps as a back button makes them: straight from the menu, or after a page opened from it.
    [Theory]
    [InlineData(null)]
    [InlineData("SettingsButton")]
    [InlineData("StoreButton")]
    public void A_back_step_from_the_menu_never_lands_on_the_loading_page(string? openedFirst)
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);
        if (openedFirst != null)
        {
            rig.Tap(rig.Button(PageNames.Menu, openedFirst));
            Assert.NotEqual(PageNames.Menu, rig.CurrentPage);
            rig.UI.ShowPreviousPage();
            rig.Settle();
            Assert.Equal(PageNames.Menu, rig.CurrentPage);
        }

        rig.UI.ShowPreviousPage();
        rig.Settle();

        Assert.Equal(PageNames.Menu, rig.CurrentPage);
        Assert.False(rig.Panel(PageNames.Loading).SceneObject.ActiveSelf);
        Assert.True(rig.Panel(PageNames.Menu).SceneObject.ActiveSelf);
    }
}
