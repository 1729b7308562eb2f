using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// Builds the interface: the canvas (1080 x 1920 reference, matching width and height equally), every
/// panel, and the <see cref="UIAssistant"/> with the game's pages. Menu pages play the menu music and
/// save the profile; "Field" plays the play music; pop-ups over play stop the game's clock.
/// </summary>
public static class GameInterface
{
    public const float Match = 0.5f;

    /// <summary>Builds the whole interface at once.</summary>
    public static UIAssistant Build(World world, UiKit? kit = null)
    {
        var ui = Begin(world, kit ?? new UiKit(world), out var rest);
        foreach (var _ in rest) { }
        return ui;
    }

    /// <summary>
    /// Builds the canvas with the sky, the loading page and the page manager, which knows only the
    /// loading page so far. Each step of <paramref name="rest"/> builds one more panel, out of sight;
    /// the last one puts the panels in their drawing order and hands the manager every page.
    /// </summary>
    public static UIAssistant Begin(World world, UiKit kit, out IEnumerable<object?> rest)
    {
        var canvas = world.CreateCanvas("Interface", new Vector2(UiKit.ReferenceWidth, UiKit.ReferenceHeight), Match);
        var root = canvas.RectTransform;
        var larger = LargerText.Follow(canvas);
        larger.BeginBuilding();
        var sky = Hidden(BackdropPanels.Sky(kit, root));
        var loading = Hidden(LoadingPanel.Build(kit, root));
        MenuPanel.WordmarkRoom(loading.Body);
        // The loading page is whole: its boxes take their room now, the rest as the last step builds them.
        larger.SettleBuilt();
        var loadingPage = new UIAssistant.Page
        {
            name = PageNames.Loading, panels = [sky.Panel, loading.Panel], soundtrack = UIAssistant.KeepMusic, timeScale = 1f,
            tags = [UIAssistant.PassThroughTag],
        };
        var ui = canvas.SceneObject.AddComponent(new UIAssistant { pages = [loadingPage] });
        rest = Rest(kit, root, ui, sky, loading, loadingPage, larger);
        return ui;
    }

    static IEnumerable<object?> Rest(UiKit kit, RectTransform root, UIAssistant ui, PageFrame sky, PageFrame loading, UIAssistant.Page loadingPage,
        LargerText larger)
    {
        var field = Hidden(FieldPanel.Build(kit, root));
        yield return null;
        var menu = Hidden(MenuPanel.Build(kit, root));
        yield return null;
        var store = Hidden(StorePanel.Build(kit, root));
        yield return null;
        var special = Hidden(SpecialListPanel.Build(kit, root));
        yield return null;
        var settings = Hidden(SettingsPanel.Build(kit, root));
        yield return null;
        var more = Hidden(WindowPanels.MoreLevels(kit, root));
        yield return null;
        var resurrection = Hidden(WindowPanels.Resurrection(kit, root));
        yield return null;
        var result = Hidden(WindowPanels.ResultWindow(kit, root));
        yield return null;
        var coinShop = Hidden(CoinShopPanel.Build(kit, root));
        yield return null;
        var currencies = Hidden(BackdropPanels.Currencies(kit, root));
        yield return null;
        var review = Hidden(WindowPanels.Review(kit, root));
        yield return null;
        var achievements = Hidden(SocialPanels.Achievements(kit, root));
        yield return null;
        var leaderboard = Hidden(SocialPanels.Leaderboard(kit, root));
        yield return null;
        var custom = Hidden(CustomLevelsPanel.Build(kit, root));
        yield return null;
        var accessibility = Hidden(AccessibilityPanel.Build(kit, root));
        yield return null;

        // Later panels draw over earlier ones: the loading page over the menu it fades from, the
        // counters over the windows that pay or spend (result, coin shop).
        PageFrame[] drawOrder =
        [
            sky, field, menu, loading, store, special, settings, more, resurrection, result, coinShop, currencies, review,
            achievements, leaderboard, custom, accessibility,
        ];
        for (int i = 0; i < drawOrder.Length; i++) drawOrder[i].Root.SceneObject.Transform.SetSiblingIndex(i);

        CPanel[] all = Array.ConvertAll(drawOrder, f => f.Panel);
        var pages = new List<UIAssistant.Page>
        {
            MenuPage(PageNames.Menu, [sky.Panel, currencies.Panel, menu.Panel], save: true, isDefault: true),
            new() { name = PageNames.Field, panels = [field.Panel], soundtrack = MusicNames.Play, timeScale = 1f },
            loadingPage,
            MenuPage(PageNames.Store, [sky.Panel, currencies.Panel, store.Panel]),
            MenuPage(PageNames.SpecialList, [sky.Panel, currencies.Panel, special.Panel]),
            MenuPage(PageNames.Settings, [sky.Panel, settings.Panel], save: true),
            MenuPage(PageNames.MoreLevels, [sky.Panel, more.Panel]),
            MenuPage(PageNames.Achievements, [sky.Panel, achievements.Panel]),
            MenuPage(PageNames.Leaderboard, [sky.Panel, leaderboard.Panel]),
            MenuPage(PageNames.CustomLevels, [sky.Panel, custom.Panel]),
            MenuPage(PageNames.Accessibility, [sky.Panel, accessibility.Panel], save: true),
            // Pop-ups over play: the level behind them stops.
            new()
            {
                name = PageNames.Resurrection, panels = [field.Panel, resurrection.Panel], soundtrack = UIAssistant.KeepMusic, timeScale = 0f,
            },
            new()
            {
                name = PageNames.ResultWindow, panels = [field.Panel, currencies.Panel, result.Panel], soundtrack = UIAssistant.KeepMusic,
                timeScale = 1f, tags = [PageNames.PopupTag],
            },
            // Pop-ups that can open over any page leave what is behind them as it is.
            new()
            {
                name = PageNames.CoinShop, panels = [currencies.Panel, coinShop.Panel], ignoring_panels = Except(all, currencies.Panel, coinShop.Panel),
                soundtrack = UIAssistant.KeepMusic, timeScale = 0f, tags = [PageNames.PopupTag],
            },
            new()
            {
                name = PageNames.Review, panels = [review.Panel], ignoring_panels = Except(all, review.Panel),
                soundtrack = UIAssistant.KeepMusic, setTimeScale = false, tags = [PageNames.PopupTag],
            },
        };
        ui.TakePages(pages);
        larger.FinishBuilding();
    }

    // Built awake, then out of sight: the first frame shows only the page the game asks for.
    static PageFrame Hidden(PageFrame frame)
    {
        frame.Panel.SceneObject.SetActive(false);
        return frame;
    }

    static UIAssistant.Page MenuPage(string name, List<CPanel> panels, bool save = false, bool isDefault = false) => new()
    {
        name = name,
        panels = panels,
        soundtrack = MusicNames.Menu,
        timeScale = 1f,
        default_page = isDefault,
        tags = save ? [PageNames.SaveTag] : [],
    };

    static List<CPanel> Except(CPanel[] all, params CPanel[] shown)
    {
        var list = new List<CPanel>(all.Length);
        foreach (var p in all)
            if (Array.IndexOf(shown, p) < 0) list.Add(p);
        return list;
    }
}
