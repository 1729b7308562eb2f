/*
 * Drives the debug panel's view through simulated keys and taps, and checks its layout on several
 * screen sizes. Actions come from the static DebugPanel and lines from the static Log, while the
 * view only shows them. Development mode has to be set before Create, which otherwise returns
 * null, and the view starts hidden. Input and new log lines take effect on the next game step, so
 * the helpers step after each change. The layout tests compare screen rectangles once the panel
 * has been shown and stepped.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Input;
using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

public class DebugPanelViewTests
{
    /// <summary>
    /// Down and up each get a frame of their own, so that a second call is seen as a new press and
    /// not as a key still held.
    /// </summary>
    static void PressKey(GameFixture game, Key key)
    {
        game.World.Input.SetKey(key, true);
        game.Step();
        game.World.Input.SetKey(key, false);
        game.Step();
    }

    /// <summary>
    /// Aims at the centre of the button's rectangle on screen. The tap is sent whether or not the
    /// button is visible, which lets a test tap where a hidden one was.
    /// </summary>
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
        // Development mode is left at its default, and that alone must keep the panel from being
        // built.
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
        // Taps the same spot with the panel hidden; the count staying at 1 shows that hidden
        // buttons take no input.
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
        // Read with no step after the add, so the list of buttons must be up to date at once; the
        // log text below is given a frame.
        Assert.Equal(new[] { "Reset profile", "Unlock all" },
            view.Buttons.Select(b => b.SceneObject.GetComponentInChildren<Text>()!.Content));
        Log.Warning("level 3 has no goal");
        game.Step();
        Assert.Contains("level 3 has no goal", view.LogText!.Content);
        // One old button and two new ones would make 3 children, so 2 shows that the old one was
        // removed and not just covered.
        Assert.Equal(2, view.Panel!.Transform.Children[0].Children.Count); // the old buttons are gone

        // Tapped in reverse order, so the recorded list shows that each button runs its own
        // action.
        Tap(game, view.Buttons[1]);
        Tap(game, view.Buttons[0]);
        Assert.Equal(new[] { "unlock", "reset" }, pressed);
    }
}

public class DebugPanelLayoutTests
{
    /// <summary>
    /// Four button counts on four screen sizes give 16 cases.
    /// </summary>
    public static TheoryData<int, float, float> Cases()
    {
        var data = new TheoryData<int, float, float>();
        foreach (int buttons in new[] { 1, 15, 40, 90 })
            foreach (var (w, h) in new[] { (540f, 960f), (180f, 320f), (1080f, 1920f), (700f, 960f) })
                data.Add(buttons, w, h);
        return data;
    }

    /// <summary>
    /// However many actions are registered and however big the picture, the buttons stay below the
    /// window's frame-counter strip, apart from each other and clear of the log lines.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Buttons_never_cover_the_log_or_the_top_strip(int buttonCount, float width, float height)
    {
        using var game = new GameFixture();
        game.App.IsDevelopmentMode = true;
        game.World.ScreenSize = new System.Numerics.Vector2(width, height);
        for (int i = 0; i < buttonCount; i++) DebugPanel.AddDelegate($"Action {i}", () => { });
        var canvas = game.World.CreateCanvas("Interface",
            new System.Numerics.Vector2(Driftway.Game.Pages.UiKit.ReferenceWidth, Driftway.Game.Pages.UiKit.ReferenceHeight),
            Driftway.Game.Pages.GameInterface.Match);
        var view = DebugPanelView.Create(canvas)!;
        game.Step();
        view.Show(true);
        game.Step();

        // The strip's height is in canvas units and the rectangles are in screen units, so it is
        // scaled by their ratio: a canvas 960 high shown at 1920 doubles it.
        float strip = DebugPanelView.HostStripHeight * canvas.RectTransform.GetScreenRect().Height / canvas.RectTransform.Size.Y;
        var log = RectTransform.Of(view.LogText!.SceneObject).GetScreenRect();
        var rects = view.Buttons.Select(b => RectTransform.Of(b.SceneObject).GetScreenRect()).ToList();
        Assert.Equal(buttonCount, rects.Count);
        const float eps = 0.01f;
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            Assert.True(r.Y >= strip - eps, $"button {i} top {r.Y} is under the strip ({strip})");
            Assert.True(r.YMax <= log.Y + eps, $"button {i} bottom {r.YMax} reaches into the log (top {log.Y})");
            Assert.True(r.Height > 0 && r.Width > 0, $"button {i} has no size");
            // Compares with earlier buttons only, so each pair is checked once.
            for (int j = 0; j < i; j++)
            {
                var o = rects[j];
                // Two rectangles are apart when one ends before the other begins on either axis;
                // touching edges are allowed.
                bool apart = r.X >= o.XMax - eps || o.X >= r.XMax - eps || r.Y >= o.YMax - eps || o.Y >= r.YMax - eps;
                Assert.True(apart, $"buttons {j} and {i} overlap");
            }
        }
        Assert.True(log.Height > 0, "the log has no room");
    }

    /// <summary>
    /// With 200 buttons the limit of three columns gives 200 / 3, rounded up to 67 rows. An empty
    /// list still reports one column, with no rows.
    /// </summary>
    [Theory]
    [InlineData(0, 1800f, 0, 1)]
    [InlineData(10, 1800f, 10, 1)]   // one column of full buttons while they fit
    [InlineData(60, 1800f, 20, 3)]   // then columns
    [InlineData(200, 1800f, 67, 3)]  // then lower buttons, never more than three columns
    public void Long_lists_go_to_columns_and_then_to_lower_buttons(int count, float height, int rows, int columns)
    {
        var grid = DebugPanelView.ArrangeButtons(count, height);
        Assert.Equal((rows, columns), (grid.Rows, grid.Columns));
        // Without rows the sum below would give -6, as it counts one gap fewer than rows.
        if (count > 0)
        {
            // 20 rows have 19 gaps of 6 between them, 114 in all.
            float buttons = grid.Rows * grid.ButtonHeight + (grid.Rows - 1) * 6f;
            // The log's minimum height is only demanded while buttons are taller than 22; at that
            // height or below they may take more room.
            if (grid.ButtonHeight > 22f) Assert.True(buttons <= height - DebugPanelView.MinLogHeight, $"{buttons} leaves the log too little");
        }
    }
}
