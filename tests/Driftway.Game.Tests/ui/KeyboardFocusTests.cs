/*
 * Drives the focus with simulated keys, stick and pointer in a rig of the main scene, then checks
 * which control is focused, whether the ring shows and which page is current. Each test builds its
 * own GameFixture and a MainSceneRig on top of it. Keys and Tap send input and settle the rig
 * before returning, so assertions can follow them directly. Tests that depend on how long
 * something is held write to World.Input and step the frames themselves.
 */
using System.Numerics;
using Driftway.Engine.Input;
using Driftway.Engine.UI;
using Driftway.Game.Pages;
using Driftway.Game.Session;
using Driftway.Game.Tests.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

public class KeyboardFocusTests
{
    /// <summary>
    /// Looked up again at each call. With no KeyboardFocus in the world the caller fails on a null
    /// reference, not on an assertion.
    /// </summary>
    static KeyboardFocus Focus(GameFixture game) => game.World.FindFirst<KeyboardFocus>()!;

    /// <summary>
    /// Gives "(none)" when nothing is focused, so a failed comparison of names prints something
    /// readable.
    /// </summary>
    static string FocusedName(GameFixture game) => Focus(game).Focused?.SceneObject.Name ?? "(none)";

    /// <summary>
    /// Settles after each key, so every key acts on the focus and page that the one before it left.
    /// </summary>
    static void Keys(MainSceneRig rig, params Key[] keys)
    {
        foreach (var key in keys)
        {
            InterfacePresses.Press(rig.Game, key);
            rig.Settle();
        }
    }

    /// <summary>
    /// Strict on all four sides: a ring that only touches an edge of the control does not surround
    /// it.
    /// </summary>
    static bool Surrounds(UIRect outer, UIRect inner)
        => outer.X < inner.X && outer.Y < inner.Y && outer.XMax > inner.XMax && outer.YMax > inner.YMax;

    // A key pressed and let go between two frames reaches the game as both in one frame.
    static void Tap(MainSceneRig rig, Key key)
    {
        // Both calls come before the step, so the key is already up when the frame runs. Code that
        // only asks whether the key is held would miss the tap.
        rig.Game.World.Input.SetKey(key, true);
        rig.Game.World.Input.SetKey(key, false);
        rig.Game.Step();
        rig.Settle();
    }

    [Fact]
    public void Keys_tapped_inside_one_frame_move_the_focus_press_and_go_back()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);
        // With nothing focused yet, the first key only puts the focus on PlayButton; Right then
        // has a place to move from.
        Tap(rig, Key.Down);
        Assert.Equal("PlayButton", FocusedName(game));
        Tap(rig, Key.Right);
        Assert.Equal("SettingsButton", FocusedName(game));
        Tap(rig, Key.Enter);
        Assert.Equal(PageNames.Settings, rig.CurrentPage);
        Tap(rig, Key.Escape);
        Assert.Equal(PageNames.Menu, rig.CurrentPage);
    }

    [Fact]
    public void The_first_key_shows_the_ring_round_play_and_a_pointer_press_hides_it()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);
        Assert.False(Focus(game).RingShown);

        Keys(rig, Key.Down);
        Assert.Equal("PlayButton", FocusedName(game));
        Assert.Equal(PageNames.Menu, rig.CurrentPage);
        Assert.True(Focus(game).RingShown);
        var play = RectTransform.Of(rig.Find(PageNames.Menu, "PlayButton")).GetScreenRect();
        Assert.True(Surrounds(Focus(game).RingRect, play), $"ring {Focus(game).RingRect} round {play}");
        // The ring stays close: no more than a few pixels on each side.
        Assert.True(Focus(game).RingRect.Width < play.Width + 40f);

        // Down and up get a frame each, so the pointer is seen pressed before it is let go.
        game.World.Input.PointerDown(new Vector2(270f, 400f));
        game.Step();
        game.World.Input.PointerUp(new Vector2(270f, 400f));
        game.Step();
        Assert.False(Focus(game).RingShown);
    }

    // After the first key (the focus on PLAY), each further key moves it one control that way.
    [Theory]
    [InlineData("SpecialButton", Key.Down)]
    [InlineData("StoreButton", Key.Down, Key.Left)]
    [InlineData("SettingsButton", Key.Down, Key.Right)]
    [InlineData("StartButton", Key.Down, Key.Right, Key.Down)]
    [InlineData("PlayButton", Key.Down, Key.Up)]
    [InlineData("StoreButton", Key.Down, Key.Left, Key.Left)] // nothing further left: it stays
    [InlineData("StoreButton", Key.PadDown, Key.PadLeft)]
    public void Arrows_and_the_dpad_move_the_focus_to_the_nearest_control_that_way(string expected, params Key[] keys)
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);
        // Lands on PlayButton, and the row's keys start from there. The row Down, Left goes from
        // PlayButton to SpecialButton and on to StoreButton.
        Keys(rig, Key.Down);
        Keys(rig, keys);
        Assert.Equal(expected, FocusedName(game));
        Assert.True(Focus(game).RingShown);
    }

    [Fact]
    public void The_stick_moves_the_focus_once_per_push()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);
        Keys(rig, Key.Down);
        // Positive Y is down, the same way as Key.Down. The stick stays tilted for 20 frames, yet
        // the focus may move only the one step to SpecialButton.
        game.World.Input.LeftStick = new Vector2(0f, 0.9f);
        game.Step(20);
        Assert.Equal("SpecialButton", FocusedName(game));
        // One frame at the centre ends the first push, so the next tilt counts as a new one.
        game.World.Input.LeftStick = Vector2.Zero;
        game.Step();
        // Mostly left with a slight drift down: 0.8 against 0.1 has to count as left, from
        // SpecialButton to StoreButton.
        game.World.Input.LeftStick = new Vector2(-0.8f, 0.1f);
        game.Step(3);
        Assert.Equal("StoreButton", FocusedName(game));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.PadA)]
    public void The_press_key_presses_the_focused_button_and_play_takes_the_arrows_back(Key press)
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);
        // Down has to come first, because the press key acts on the focused button and Down puts
        // the focus on PlayButton.
        Keys(rig, Key.Down, press);
        Assert.Equal(PageNames.Field, rig.CurrentPage);
        Assert.Equal(SessionAssistant.Mode.Playing, SessionAssistant.main!.mode);
        Assert.False(Focus(game).RingShown);

        // During play the arrows steer; the pause button is not focused or pressed by them.
        Keys(rig, Key.Down, Key.Enter);
        Assert.Equal(PageNames.Field, rig.CurrentPage);
        Assert.False(Focus(game).RingShown);
    }

    [Fact]
    public void A_page_gets_the_focus_on_its_own_controls_enter_switches_and_b_goes_back()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);
        // Down focuses PlayButton, Right moves to SettingsButton and Enter opens its page.
        Keys(rig, Key.Down, Key.Right, Key.Enter);
        Assert.Equal(PageNames.Settings, rig.CurrentPage);
        // Settles once more and runs a frame before the focus is read, as the button that held it
        // belongs to the page just left.
        rig.Settle();
        game.Step();

        // The menu's settings button went with its page; the focus is now on a control of the settings.
        var focused = Focus(game).Focused;
        Assert.NotNull(focused);
        var settings = rig.Panel(PageNames.Settings).Transform;
        Assert.True(focused!.Transform.IsChildOf(settings), $"{focused.SceneObject.Name} is not on the settings page");

        var music = rig.Find(PageNames.Settings, "MusicRow").Transform.Find("Switch")!.SceneObject;
        // Walks up until the switch is focused, so the test does not depend on which control got
        // the focus first. After eight tries the loop gives up and the next assertion fails.
        for (int i = 0; i < 8 && Focus(game).Focused?.SceneObject != music; i++) Keys(rig, Key.Up);
        Assert.Equal(music, Focus(game).Focused?.SceneObject);
        // Music has to be on beforehand, or the check after Enter would prove nothing.
        Assert.True(AudioAssistant.IsMusicOn());
        Keys(rig, Key.Enter);
        Assert.False(AudioAssistant.IsMusicOn());

        Keys(rig, Key.PadB);
        Assert.Equal(PageNames.Menu, rig.CurrentPage);
    }

    [Fact]
    public void A_popup_keeps_the_focus_off_the_page_it_covers()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);
        rig.Tap(rig.Button(PageNames.CurrencyPanel, "Plus"));
        Assert.Equal(PageNames.CoinShop, rig.CurrentPage);

        var menu = rig.Panel(PageNames.Menu).Transform;
        var seen = new HashSet<string>();
        // Tries all four directions and goes on past the pop-up's edges, where a search for the
        // nearest control could land on the menu behind it.
        foreach (var key in new[] { Key.Down, Key.Down, Key.Down, Key.Down, Key.Left, Key.Up, Key.Up, Key.Up, Key.Right })
        {
            Keys(rig, key);
            var focused = Focus(game).Focused;
            Assert.NotNull(focused);
            Assert.False(focused!.Transform.IsChildOf(menu), $"after {key} the focus is on {focused.SceneObject.Name}, behind the pop-up");
            seen.Add(focused.SceneObject.Name);
        }
        // The pop-up's own controls are among those reached.
        Assert.Contains("Trade", seen);
    }

    [Fact]
    public void Down_at_the_edge_of_a_list_scrolls_it_so_every_row_can_be_reached_and_up_goes_back()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game, PageNames.SpecialList);
        var list = rig.Find(PageNames.SpecialList, SpecialListPanel.ListName).GetComponent<ListView>()!;
        var view = list.Viewport.GetScreenRect();
        // The scroll range is the content less one view, so a range above one view means content
        // longer than two. A shorter list could reach its end with hardly any scrolling.
        Assert.True(list.MaxScrollPosition > list.ViewportLength, "the list should be longer than two views");

        Keys(rig, Key.Down);
        // Ends when the list is scrolled to its end; the limit of 40 keeps a stuck list from
        // looping for ever.
        for (int i = 0; i < 40 && list.ScrollPosition < list.MaxScrollPosition; i++)
        {
            Keys(rig, Key.Down);
            var focused = Focus(game).Focused;
            Assert.NotNull(focused);
            // The focus has to stay inside this list while there is more to scroll, not jump to a
            // control beside it.
            Assert.Same(list, SelectableNavigation.ListOf(focused!));
            var c = SelectableNavigation.CenterOf(focused!);
            // Checks the centre only, so a row partly cut off at the edge of the view still
            // passes.
            Assert.True(c.Y > view.Y && c.Y < view.YMax, $"step {i}: focus at {c} outside the list's view {view}");
        }
        // Also catches the loop running out of steps before the end was reached.
        Assert.Equal(list.MaxScrollPosition, list.ScrollPosition);

        for (int i = 0; i < 60 && list.ScrollPosition > 0f; i++) Keys(rig, Key.Up);
        Assert.Equal(0f, list.ScrollPosition);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_pause()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game, PageNames.SpecialList);
        Keys(rig, Key.Down);
        var list = rig.Find(PageNames.SpecialList, SpecialListPanel.ListName).GetComponent<ListView>()!;
        var start = Focus(game).Focused;

        // Set directly and left down, since Keys and Tap both return with the key let go.
        game.World.Input.SetKey(Key.Down, true);
        game.Step();
        var first = Focus(game).Focused;
        Assert.NotSame(start, first);
        // Held for less than the pause: no repeat yet.
        game.Step(20);
        Assert.Same(first, Focus(game).Focused);
        // Another second held: the pause is over and each repeat moves the focus (or scrolls the list).
        int moves = 0;
        // Focus and scroll position are compared as a pair, so a repeat that only scrolls counts,
        // and one that changes both in a frame counts once.
        var last = (first, list.ScrollPosition);
        // These 60 frames bring the hold to 81, or 1.35 s. The eighth repeat falls at 0.45 + 7 ×
        // 0.12 = 1.29 s, and a ninth would come at 1.41 s.
        for (int i = 0; i < 60; i++)
        {
            game.Step();
            var now = (Focus(game).Focused, list.ScrollPosition);
            if (now != last) moves++;
            last = now;
        }
        game.World.Input.SetKey(Key.Down, false);
        // Held 1.35 s in all: repeats at 0.45 s and every 0.12 s after, eight of them.
        Assert.InRange(moves, 7, 9);
    }
}
