/*
 * Checks the tables that tie the engine's keys to Raylib's keyboard keys and gamepad buttons. The
 * first test walks the whole Key enum and both tables, so a key added to the enum without a
 * mapping fails it. The theories then pin chosen pairs, since a table can be complete and unique
 * and still pair the wrong keys.
 */
using Driftway.Desktop.Input;
using Driftway.Engine.Input;
using Raylib_cs;

namespace Driftway.Desktop.Tests.Input;

public class KeyMapTests
{
    [Fact]
    public void Every_engine_key_has_exactly_one_raylib_key_or_gamepad_button()
    {
        foreach (Key key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            int count = 0;
            // The two tables share one count, so a key found in both fails just as a key found in
            // neither does.
            foreach (var pair in KeyMap.Pairs) if (pair.Key == key) count++;
            foreach (var pair in KeyMap.PadPairs) if (pair.Key == key) count++;
            Assert.True(count == 1, $"{key} is mapped {count} times");
        }
        // The other direction: HashSet.Add returns false for a repeat, which catches one Raylib
        // key or button serving two engine keys.
        var raylibKeys = new HashSet<KeyboardKey>();
        foreach (var pair in KeyMap.Pairs) Assert.True(raylibKeys.Add(pair.Raylib), $"{pair.Raylib} is used twice");
        var buttons = new HashSet<GamepadButton>();
        foreach (var pair in KeyMap.PadPairs) Assert.True(buttons.Add(pair.Button), $"{pair.Button} is used twice");
    }

    [Theory]
    [InlineData(Key.PadA, GamepadButton.RightFaceDown)]
    [InlineData(Key.PadB, GamepadButton.RightFaceRight)]
    [InlineData(Key.PadUp, GamepadButton.LeftFaceUp)]
    [InlineData(Key.PadLeft, GamepadButton.LeftFaceLeft)]
    public void Pad_keys_are_the_dpad_and_the_lower_and_right_face_buttons(Key key, GamepadButton expected)
        => Assert.Contains((key, expected), KeyMap.PadPairs);

    /// <summary>
    /// Both ends of the letters, digits and function keys are pinned, so a run shifted by one place
    /// shows up here.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.W, KeyboardKey.W)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Up, KeyboardKey.Up)]
    public void Ranges_line_up(Key key, KeyboardKey expected)
        => Assert.Contains((key, expected), KeyMap.Pairs);
}
