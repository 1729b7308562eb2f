/*
 * Drives the key-rebinding row of the settings page with taps and key presses, then reads back its
 * captions, its status line and the stored keys. A test opens the page in a fresh game, starts a
 * wait on one direction's button, sends a key and checks what the row did with it. Captions are
 * compared as one string in the order left, right, up, down, so "A D W S" is the default set.
 */
using Driftway.Engine.Input;
using Driftway.Engine.UI;
using Driftway.Game.Pages;
using Driftway.Game.Player;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Pages;

public class SteeringKeysRowTests
{
    static readonly string[] Buttons = { "SteerLeft", "SteerRight", "SteerUp", "SteerDown" };

    /// <summary>
    /// Looked up anew on each call, so it follows the rig passed in, even one built after a
    /// restart.
    /// </summary>
    static SteeringKeysRow Row(MainSceneRig rig) => rig.Find(PageNames.Settings, SteeringKeysRow.CardName).GetComponent<SteeringKeysRow>()!;

    static string Caps(MainSceneRig rig) => string.Join(" ", Row(rig).keyLabels.Select(l => l.Content));

    static void Press(MainSceneRig rig, Key key) => InterfacePresses.Press(rig.Game, key);

    // (the direction's button, the key pressed then, the caps after, the line under the title)
    [Theory]
    [InlineData("SteerRight", Key.L, "A L W S", "")]
    [InlineData("SteerUp", Key.A, "W D A S", "Keys swapped")]
    [InlineData("SteerDown", Key.Digit7, "A D W 7", "")]
    [InlineData("SteerLeft", Key.Enter, "A D W S", "That key is taken")]
    [InlineData("SteerLeft", Key.Up, "A D W S", "That key is taken")]
    public void A_direction_takes_the_next_key_swaps_a_used_one_and_refuses_the_games_own(string button, Key key, string caps, string line)
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game, PageNames.Settings);
        Assert.Equal("A D W S", Caps(rig));

        rig.Tap(rig.Button(PageNames.Settings, button));
        Assert.Equal("Press a key", Row(rig).status!.Content);
        Press(rig, key);

        // With SteerUp and A, up gives its W to left and takes left's A, so "A D W S" becomes "W D
        // A S".
        Assert.Equal(caps, Caps(rig));
        Assert.Equal(line, Row(rig).status!.Content);
        // The wait ends after a refused key too, not only after an accepted one.
        Assert.Null(Row(rig).Waiting);
        Assert.Equal(PageNames.Settings, rig.CurrentPage);
        // The store is read apart from the captions, so a row that changed only its labels would
        // fail here.
        Assert.Equal(caps, string.Join(" ", SteeringKeys.All(game.Store).Select(SteeringKeysRow.KeyName)));
    }

    [Fact]
    public void A_new_key_steers_at_once_is_kept_across_a_launch_and_default_brings_back_wasd()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game, PageNames.Settings);
        rig.Tap(rig.Button(PageNames.Settings, "SteerRight"));
        Press(rig, Key.L);

        var steering = game.World.FindFirst<KeySteering>()!;
        game.World.Input.SetKey(Key.L, true);
        Assert.Equal(1f, steering.Direction().X);
        // L is released before D goes down, so the zero below can only mean that D no longer
        // steers.
        game.World.Input.SetKey(Key.L, false);
        game.World.Input.SetKey(Key.D, true);
        Assert.Equal(0f, steering.Direction().X);
        game.World.Input.SetKey(Key.D, false);

        game.Restart();
        rig = new MainSceneRig(game, PageNames.Settings);
        Assert.Equal("A L W S", Caps(rig));

        rig.Tap(rig.Button(PageNames.Settings, "DefaultKeys"));
        Assert.Equal("A D W S", Caps(rig));
        Assert.Equal("W A S D again", Row(rig).status!.Content);
        Assert.Equal(Key.D, SteeringKeys.Get(game.Store, SteerDirection.Right));
    }

    [Fact]
    public void With_the_keyboard_alone_enter_starts_the_wait_without_being_taken_and_the_focus_holds_still()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game, PageNames.Settings);
        var focus = game.World.FindFirst<KeyboardFocus>()!;
        var left = rig.Button(PageNames.Settings, "SteerLeft");
        // Walks the focus to the button: Down first, then Down while the focus is more than 5
        // above it (smaller Y is higher), otherwise Left. The cap of 12 presses stops a focus that
        // never arrives from looping forever.
        for (int i = 0; i < 12 && focus.Focused != left; i++)
        {
            Press(rig, i == 0 ? Key.Down : focus.Focused != null && SelectableNavigation.CenterOf(focus.Focused).Y < SelectableNavigation.CenterOf(left).Y - 5f ? Key.Down : Key.Left);
            rig.Settle();
        }
        Assert.Same(left, focus.Focused);

        Press(rig, Key.Enter);
        // The wait is still open, so the Enter that started it was not also read as the chosen
        // key.
        Assert.Equal(SteerDirection.Left, Row(rig).Waiting);
        Assert.Equal("?", Row(rig).keyLabels[0].Content);

        // Waiting, an arrow is refused and does not move the focus.
        Press(rig, Key.Right);
        Assert.Same(left, focus.Focused);
        Assert.Equal("That key is taken", Row(rig).status!.Content);

        // The refused arrow ended the wait, so Enter has to open a new one before J can replace A.
        Press(rig, Key.Enter);
        Press(rig, Key.J);
        Assert.Equal("J D W S", Caps(rig));
    }

    [Fact]
    public void A_click_elsewhere_stops_the_wait_and_keeps_the_key()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game, PageNames.Settings);
        rig.Tap(rig.Button(PageNames.Settings, "SteerUp"));
        rig.Tap(rig.Button(PageNames.Settings, "Next"));
        Assert.Null(Row(rig).Waiting);
        // K comes after the wait has ended, so it must change nothing.
        Press(rig, Key.K);
        Assert.Equal("A D W S", Caps(rig));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadB)]
    public void The_first_back_press_only_stops_the_wait_and_a_second_leaves_the_page(Key back)
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game, PageNames.Settings);
        rig.Tap(rig.Button(PageNames.Settings, "SteerUp"));
        Assert.Equal(SteerDirection.Up, Row(rig).Waiting);

        Press(rig, back);
        rig.Settle();
        Assert.Null(Row(rig).Waiting);
        Assert.Equal("A D W S", Caps(rig));
        Assert.Equal(PageNames.Settings, rig.CurrentPage);

        // With no wait left to stop, the same key now reaches the page and leads back to the menu.
        Press(rig, back);
        rig.Settle();
        Assert.Equal(PageNames.Menu, rig.CurrentPage);
    }
}
