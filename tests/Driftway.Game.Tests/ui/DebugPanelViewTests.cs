using Driftway.Engine.Diagnostics;
using Driftway.Engine.Input;
using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

public class DebugPanelViewTests
{
    static void PressKey(GameFixture game, Key key)
    {
        game.World.Input.SetKey(key, true);
        game.Step();
        game.World.Input.SetKey(key, false);
        game.Step();
    }

    static void Tap(GameFixture game, Button button)
    {
        var at = RectTransform.Of(button.SceneObject).GetScreenRect().Center;
        game.World.Input.PointerDown(at);
        game.Step();
        game.World.Input.PointerUp(at);
        game.Step();
    }

    [Fact]
    public void A_players_build_gets_no_panel()
    {
        using var game = new GameFixture();
        var canvas = game.World.CreateCanvas("Canvas", new(540, 960));
        Assert.Null(DebugPanelView.Create(canvas));
        Assert.Null(game.World.FindFirst<DebugPanelView>());
    }

    [Fact]
    public void F1_shows_and_hides_the_panel_whose_buttons_run_their_actions_and_which_lists_the_log()
    {
        using var game = new GameFixture();
        game.App.IsDevelopmentMode = true;
        int coinsGiven = 0;
        DebugPanel.AddDelegate("Give coins", () => coinsGiven++);
        var canvas = game.World.CreateCanvas("Canvas", new(540, 960));
        var view = DebugPanelView.Create(canvas)!;
        game.Step();
        Assert.False(view.IsShown);
        Assert.False(view.Panel!.ActiveInHierarchy);

        Log.Info("profile saved");
        PressKey(game, Key.F1);
        Assert.True(view.IsShown);
        var button = Assert.Single(view.Buttons);
        Assert.Equal("Give coins", button.SceneObject.GetComponentInChildren<Text>()!.Content);
        Assert.Contains("profile saved", view.LogText!.Content);

        Tap(game, button);
        Assert.Equal(1, coinsGiven);

        PressKey(game, Key.F1);
        Assert.False(view.IsShown);
        Tap(game, button);
        Assert.Equal(1, coinsGiven);
    }

    [Fact]
    public void Actions_and_log_lines_added_while_shown_appear_and_the_new_buttons_replace_the_old_ones()
    {
        using var game = new GameFixture();
        game.App.IsDevelopmentMode = true;
        var pressed = new List<string>();
        DebugPanel.AddDelegate("Reset profile", () => pressed.Add("reset"));
        var view = DebugPanelView.Create(game.World.CreateCanvas("Canvas", new(540, 960)))!;
        view.Show(true);
        Assert.Single(view.Buttons);

        DebugPanel.AddDelegate("Unlock all", () => pressed.Add("unlock"));
        Assert.Equal(new[] { "Reset profile", "Unlock all" },
            view.Buttons.Select(b => b.SceneObject.GetComponentInChildren<Text>()!.Content));
        Log.Warning("level 3 has no goal");
        game.Step();
        Assert.Contains("level 3 has no goal", view.LogText!.Content);
        Assert.Equal(2, view.Panel!.Transform.Children[0].Children.Count); // the old buttons are gone

        Tap(game, view.Buttons[1]);
        Tap(game, view.Buttons[0]);
        Assert.Equal(new[] { "unlock", "reset" }, pressed);
    }
}
