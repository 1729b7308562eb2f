using System.Numerics;
using Driftway.Desktop.Window;
using Driftway.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftway.Desktop.Input;

/// <summary>
/// Copies this frame's mouse and keys into the engine's input: the left button is the finger, in
/// game pixels (the letterbox undone), and keys map onto the engine's key names (a tap shorter than
/// a frame included, see <see cref="KeyFeed"/>). A scripted pointer
/// (the autopilot) takes the mouse's place through the same path, from window pixels on.
/// </summary>
public static class InputBridge
{
    public static void Feed(InputState input, in Letterbox box)
    {
        FeedPointer(input, box, GetMousePosition(), IsMouseButtonDown(MouseButton.Left));
        float wheel = GetMouseWheelMove();
        if (wheel != 0f) input.Scroll += wheel;
        FeedKeys(input);
    }

    /// <summary>A pointer that is not the mouse: its place in window pixels and whether it is pressed; the keys still come from the keyboard.</summary>
    public static void Feed(InputState input, in Letterbox box, Vector2 windowPoint, bool held)
    {
        FeedPointer(input, box, windowPoint, held);
        FeedKeys(input);
    }

    static void FeedPointer(InputState input, in Letterbox box, Vector2 mouse, bool held)
    {
        // A press starts only on the picture; a drag that slides onto a bar keeps steering at the edge.
        if (held && !input.PointerHeld && !box.ContainsWindowPoint(mouse)) held = false;
        var game = input.PointerHeld || held ? box.WindowToGameClamped(mouse) : box.WindowToGame(mouse);
        if (held != input.PointerHeld || held || box.ContainsWindowPoint(mouse))
            input.SetPointer(game, held);
    }

    static void FeedKeys(InputState input)
    {
        KeyFeed.Feed(input, RaylibKeyboard.Instance);
        FeedGamepad(input);
    }

    /// <summary>The first gamepad: its d-pad and A / B as keys, its left stick as is; nothing held without one.</summary>
    static void FeedGamepad(InputState input)
    {
        bool pad = IsGamepadAvailable(0);
        var buttons = KeyMap.PadPairs;
        for (int i = 0; i < buttons.Length; i++)
            input.SetKey(buttons[i].Key, pad && IsGamepadButtonDown(0, buttons[i].Button));
        input.LeftStick = pad ? new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), GetGamepadAxisMovement(0, GamepadAxis.LeftY)) : Vector2.Zero;
    }

    /// <summary>Mouse position in game pixels, for the host's own overlays.</summary>
    public static Vector2 MouseInGame(in Letterbox box) => box.WindowToGame(GetMousePosition());
}
