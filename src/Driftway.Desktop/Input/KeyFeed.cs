using Driftway.Engine.Input;
using Raylib_cs;

namespace Driftway.Desktop.Input;

/// <summary>Where this frame's keyboard comes from: raylib in the game, a script in the tests.</summary>
public interface IKeyboard
{
    /// <summary>The next key pressed since the last frame, as a raylib key code; 0 when none is left.</summary>
    int NextPressed();

    bool IsDown(KeyboardKey key);
}

/// <summary>
/// Copies the keyboard of this frame into the engine's keys. The keys held now are read as they are;
/// before them every press queued since the last frame is played in, so a tap pressed and let go
/// between two frames still goes down (and up) in this one.
/// </summary>
public static class KeyFeed
{
    public static void Feed(InputState input, IKeyboard keyboard)
    {
        for (int code = keyboard.NextPressed(); code != 0; code = keyboard.NextPressed())
        {
            var key = KeyMap.FromRaylib(code);
            if (key == Key.None) continue;
            // Held at the last frame and pressed again: it was let go in between.
            if (input.IsKeyHeld(key)) input.SetKey(key, false);
            input.SetKey(key, true);
        }
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
            input.SetKey(pairs[i].Key, keyboard.IsDown(pairs[i].Raylib));
    }
}

/// <summary>raylib's keyboard: its queue of keys pressed since the last frame and its keys down.</summary>
public sealed class RaylibKeyboard : IKeyboard
{
    public static readonly RaylibKeyboard Instance = new();

    public int NextPressed() => Raylib.GetKeyPressed();

    public bool IsDown(KeyboardKey key) => Raylib.IsKeyDown(key);
}
