/*
 * Watches the fades one frame at a time, since a doubled title may last only a few frames. Before
 * each step, VisibleTitles gathers the distinct places where the wordmark shows, and
 * LoadingPiecesOverAnotherPage names what else of the loading page is visible over another page;
 * at most one place and an empty string pass. One test follows start-up from its first frames, the
 * other a press on play from the settled menu. Both swap the text measure before the scene is
 * built.
 */
using Driftway.Engine.Rendering;
using Driftway.Engine.UI;
using Driftway.Game.Pages;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Pages;

/// <summary>
/// While the loading page fades in or out over another page, the game's name shows in one place: the
/// two pages' wordmarks lie on each other instead of two titles at two heights; and its ring and
/// "Loading..." wait until nothing of the other page shows, so they never sit over its buttons.
/// </summary>
public class LoadingFadeTests
{
    const string Name = "DRIFTWAY";

    // Where the visible wordmarks of this frame stand, one entry per distinct place.
    static List<string> VisibleTitles(UIAssistant ui)
    {
        var places = new List<(UIRect Rect, string Where)>();
        var texts = new List<Text>();
        foreach (var panel in ui.panels)
        {
            if (!panel.SceneObject.ActiveInHierarchy) continue;
            texts.Clear();
            panel.SceneObject.GetComponentsInChildren(texts);
            foreach (var t in texts)
            {
                if (t.Content != Name || t.GetDrawColor().A < 0.02f) continue;
                var rect = t.RectTransform.GetScreenRect();
                // Centre and height within 3 units of a place already noted count as the same
                // title: at equal height, centres at 400 and 402 are one, at 400 and 404 two.
                if (!places.Any(p => MathF.Abs(p.Rect.Center.X - rect.Center.X) < 3f && MathF.Abs(p.Rect.Center.Y - rect.Center.Y) < 3f
                        && MathF.Abs(p.Rect.Height - rect.Height) < 3f))
                    places.Add((rect, $"{panel.SceneObject.Name} at {rect.Center.Y:0}"));
            }
        }
        return places.Select(p => p.Where).ToList();
    }

    // The loading page's ring and words seen over another page this frame ("" when none is).
    static string LoadingPiecesOverAnotherPage(UIAssistant ui)
    {
        var loading = ui.pages.Find(p => p.name == PageNames.Loading)!;
        var loadingPanel = ui.panels.Find(p => p.SceneObject.Name == PageNames.Loading)!;
        if (!loadingPanel.SceneObject.ActiveInHierarchy) return "";
        string other = "";
        // A panel the loading page itself uses is not another page. When several qualify, the last
        // one found is named, which matters only for the message.
        foreach (var panel in ui.panels)
            if (!loading.panels.Contains(panel) && panel.SceneObject.ActiveInHierarchy && CanvasGroup.AlphaOf(panel.Transform) > 0.02f)
                other = panel.SceneObject.Name;
        if (other == "") return "";
        var seen = new List<string>();
        var graphics = new List<Graphic>();
        loadingPanel.SceneObject.GetComponentsInChildren(graphics);
        foreach (var g in graphics)
        {
            // The wordmark is left out because it may show during the fade; VisibleTitles judges
            // it.
            if (g is Text { Content: Name } || g.GetDrawColor().A <= 0.02f) continue;
            seen.Add($"{g.SceneObject.Name} at alpha {g.GetDrawColor().A:0.00}");
        }
        return seen.Count == 0 ? "" : $"{string.Join(", ", seen)} over {other}";
    }

    static void AssertOneTitleEachFrame(MainSceneRig rig, int frames, string when)
    {
        for (int i = 0; i < frames; i++)
        {
            var titles = VisibleTitles(rig.UI);
            Assert.True(titles.Count <= 1, $"{when}, frame {i}: {string.Join(" and ", titles)}");
            var over = LoadingPiecesOverAnotherPage(rig.UI);
            Assert.True(over == "", $"{when}, frame {i}: {over}");
            rig.Game.Step();
        }
    }

    [Fact]
    public void The_start_up_fade_from_loading_to_the_menu_shows_one_title()
    {
        using var game = new GameFixture();
        TextMeasure.Current = new TextMeasure.Approximate();
        // The scene is loaded by hand because MainSceneRig steps until the first page has settled,
        // and the fade could be over before a frame was checked.
        GameScenes.Register(game.World, MainSceneRig.Shared);
        game.World.LoadScene(GameScenes.Main);
        game.Step(2);
        bool sawMenu = false;
        for (int i = 0; i < 400; i++)
        {
            if (UIAssistant.main != null)
            {
                var titles = VisibleTitles(UIAssistant.main);
                Assert.True(titles.Count <= 1, $"start-up, frame {i}: {string.Join(" and ", titles)}");
                var over = LoadingPiecesOverAnotherPage(UIAssistant.main);
                Assert.True(over == "", $"start-up, frame {i}: {over}");
                sawMenu |= UIAssistant.main.GetCurrentPage()?.name == PageNames.Menu;
            }
            game.Step();
        }
        // Guards the loop above: had the menu never opened, there would have been no fade to
        // check.
        Assert.True(sawMenu, "the menu never came up");
    }

    [Fact]
    public void Pressing_play_fades_the_menu_into_loading_with_one_title()
    {
        using var game = new GameFixture();
        TextMeasure.Current = new TextMeasure.Approximate();
        var rig = new MainSceneRig(game);
        Assert.Equal(PageNames.Menu, rig.CurrentPage);
        // Not rig.Tap, which would step until the clips end and let the fade go by unchecked.
        InterfacePresses.Tap(game, rig.Button(PageNames.Menu, "PlayButton"));
        AssertOneTitleEachFrame(rig, 240, "from the menu into a level");
    }
}
