using Driftway.Desktop.Input;
using Driftway.Engine.Input;
using Driftway.Engine.Scene;
using Raylib_cs;

namespace Driftway.Desktop.Tests.Input;

public class KeyFeedTests
{
    // One frame of a keyboard: the keys pressed since the last frame, in order, and the keys down now.
    sealed class Frame(KeyboardKey[] pressed, KeyboardKey[] down) : IKeyboard
    {
        int _next;

        public int NextPressed() => _next < pressed.Length ? (int)pressed[_next++] : 0;

        public bool IsDown(KeyboardKey key) => Array.IndexOf(down, key) >= 0;
    }

    static readonly KeyboardKey[] None = [];

    // (pressed since the last frame, down at the end of it, held before it) -> what the frame shows
    [Theory]
    [InlineData(new[] { KeyboardKey.Enter }, new KeyboardKey[0], false, true, false, true)]   // a tap inside the frame
    [InlineData(new[] { KeyboardKey.Enter }, new[] { KeyboardKey.Enter }, false, true, true, false)]   // pressed and still down
    [InlineData(new KeyboardKey[0], new[] { KeyboardKey.Enter }, true, false, true, false)]   // held on
    [InlineData(new KeyboardKey[0], new KeyboardKey[0], true, false, false, true)]   // let go
    [InlineData(new[] { KeyboardKey.Enter }, new[] { KeyboardKey.Enter }, true, true, true, true)]   // let go and pressed again inside the frame
    [InlineData(new[] { KeyboardKey.Enter, KeyboardKey.Enter }, new KeyboardKey[0], false, true, false, true)]   // two taps in one frame: one press
    public void A_frame_shows_every_press_since_the_last_even_one_already_let_go(KeyboardKey[] pressed, KeyboardKey[] down, bool heldBefore,
        bool wentDown, bool held, bool wentUp)
    {
        var world = new World();
        var input = world.Input;
        if (heldBefore) KeyFeed.Feed(input, new Frame([KeyboardKey.Enter], [KeyboardKey.Enter]));
        world.Step(1f / 60f);

        KeyFeed.Feed(input, new Frame(pressed, down));

        Assert.Equal((wentDown, held, wentUp), (input.WentDown(Key.Enter), input.IsKeyHeld(Key.Enter), input.WentUp(Key.Enter)));
    }

    [Theory]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Up, Key.Up)]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.Nine, Key.Digit9)]
    public void A_tap_of_any_mapped_key_counts_and_keys_the_game_has_no_name_for_are_passed_over(KeyboardKey tapped, Key key)
    {
        var input = new InputState();
        KeyFeed.Feed(input, new Frame([KeyboardKey.Pause, tapped, KeyboardKey.KpAdd], None));
        Assert.True(input.WentDown(key));
        Assert.False(input.IsKeyHeld(key));
    }
}
