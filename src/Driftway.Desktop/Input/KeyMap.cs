/*
 * Holds the fixed key and gamepad tables that the per-frame input code reads. KeyFeed walks Pairs
 * to copy the keys held now, and calls FromRaylib, which indexes the same table turned round, for
 * each queued press. Both directions are filled once at class initialisation from the list in
 * Build, so a key added there reaches both.
 */
using Driftway.Engine.Input;
using Raylib_cs;

namespace Driftway.Desktop.Input;

/// <summary>Which raylib key stands for each engine key.</summary>
public static class KeyMap
{
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();

    /// <summary>Which gamepad button stands for each engine pad key.</summary>
    public static readonly (Key Key, GamepadButton Button)[] PadPairs =
    [
        (Key.PadUp, GamepadButton.LeftFaceUp), (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadLeft, GamepadButton.LeftFaceLeft), (Key.PadRight, GamepadButton.LeftFaceRight),
        (Key.PadA, GamepadButton.RightFaceDown), (Key.PadB, GamepadButton.RightFaceRight),
    ];

    /// <summary>
    /// Must stay below Pairs: static fields are initialised in textual order, and Reverse would
    /// find Pairs still null.
    /// </summary>
    static readonly Key[] ByRaylib = Reverse();

    /// <summary>The engine key of a raylib key code; <see cref="Key.None"/> for a key the game has no name for.</summary>
    public static Key FromRaylib(int code) => code > 0 && code < ByRaylib.Length ? ByRaylib[code] : Key.None;

    static Key[] Reverse()
    {
        int size = 0;
        foreach (var (_, raylib) in Pairs) size = Math.Max(size, (int)raylib + 1);
        // Codes that no pair uses keep the enum's zero value, so FromRaylib gives Key.None for
        // them only as long as None is zero.
        var keys = new Key[size];
        foreach (var (key, raylib) in Pairs) keys[(int)raylib] = key;
        return keys;
    }

    static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        };
        // Counts on both enums numbering their letters in a row: i = 3 pairs Key.D with
        // KeyboardKey.D. The digits and function keys below rely on the same.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
