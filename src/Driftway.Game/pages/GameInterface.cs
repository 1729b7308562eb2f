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

    public static UIAssistant Build(World world, UiKit? kit = null)
    {
        kit ??= new UiKit(world);
        var canvas = world.CreateCanvas("Interface", new Vector2(UiKit.ReferenceWidth, UiKit.ReferenceHeight), Match);
        var root = canvas.RectTransform;
        LargerText.Follow(canvas);

        var sky = BackdropPanels.Sky(kit, root);
        var field = FieldPanel.Build(kit, root);
        var menu = MenuPanel.Build(kit, root);
        var loading = LoadingPanel.Build(kit, root);
        MenuPanel.WordmarkRoom(loading.Body);
        var store = StorePanel.Build(kit, root);
        var special = SpecialListPanel.Build(kit, root);
        var settings = SettingsPanel.Build(kit, root);
        var more = WindowPanels.MoreLevels(kit, root);
        var resurrection = WindowPanels.Resurrection(kit, root);
        var result = WindowPanels.ResultWindow(kit, root);
        // The counters sit over the windows that pay or spend (result, coin shop).
        var coinShop = CoinShopPanel.Build(kit, root);
        var currencies = BackdropPanels.Currencies(kit, root);
        var review = WindowPanels.Review(kit, root);
        var achievements = SocialPanels.Achievements(kit, root);
        var leaderboard = SocialPanels.Leaderboard(kit, root);
        var custom = CustomLevelsPanel.Build(kit, root);
        var accessibility = AccessibilityPanel.Build(kit, root);

        CPanel[] all =
        [
            sky.Panel, field.Panel, menu.Panel, loading.Panel, store.Panel, special.Panel, settings.Panel, more.Panel,
            resurrection.Panel, result.Panel, currencies.Panel, coinShop.Panel, review.Panel,
            achievements.Panel, leaderboard.Panel, custom.Panel, accessibility.Panel,
        ];
        // Built awake, then out of sight: the first frame shows only the page the game asks for.
        foreach (var panel in all) panel.SceneObject.SetActive(false);

        var pages = new List<UIAssistant.Page>
        {
            MenuPage(PageNames.Menu, [sky.Panel, currencies.Panel, menu.Panel], save: true, isDefault: true),
            new() { name = PageNames.Field, panels = [field.Panel], soundtrack = MusicNames.Play, timeScale = 1f },
            new()
            {
                name = PageNames.Loading, panels = [sky.Panel, loading.Panel], soundtrack = UIAssistant.KeepMusic, timeScale = 1f,
                tags = [UIAssistant.PassThroughTag],
            },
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

        var ui = canvas.SceneObject.AddComponent(new UIAssistant { pages = pages });
        return ui;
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
