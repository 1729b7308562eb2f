using System.Numerics;
using Driftway.Desktop.Window;
using Driftway.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftway.Desktop.Input;

/// <summary>
/// Copies this frame's mouse and keys into the engine's input: the left button is the finger, in
/// game pixels (the letterbox undone), and keys map onto the engine's key names.
/// </summary>
public static class InputBridge
{
    public static void Feed(InputState input, in Letterbox box)
    {
        var mouse = GetMousePosition();
        bool held = IsMouseButtonDown(MouseButton.Left);
        // A press starts only on the picture; a drag that slides onto a bar keeps steering at the edge.
        if (held && !input.PointerHeld && !box.ContainsWindowPoint(mouse)) held = false;
        var game = input.PointerHeld || held ? box.WindowToGameClamped(mouse) : box.WindowToGame(mouse);
        if (held != input.PointerHeld || held || box.ContainsWindowPoint(mouse))
            input.SetPointer(game, held);

        float wheel = GetMouseWheelMove();
        if (wheel != 0f) input.Scroll += wheel;

        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
            input.SetKey(pairs[i].Key, IsKeyDown(pairs[i].Raylib));
    }

    /// <summary>Mouse position in game pixels, for the host's own overlays.</summary>
    public static Vector2 MouseInGame(in Letterbox box) => box.WindowToGame(GetMousePosition());
}
