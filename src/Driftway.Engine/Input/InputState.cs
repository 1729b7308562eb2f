using System.Numerics;

namespace Driftway.Engine.Input;

/// <summary>Keys the game cares about; the host maps its own key codes onto these.</summary>
public enum Key
{
    None = 0,
    Escape, Enter, Space, Backspace, Tab,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl,
    /// <summary>A gamepad's d-pad and its face buttons: A the lower one (confirm), B the right one (back).</summary>
    PadUp, PadDown, PadLeft, PadRight, PadA, PadB,
}

/// <summary>
/// Keyboard and pointer state of the current frame. The host (or a test) writes it before the
/// frame; the world clears the "this frame" edges after it. A press and a release inside one frame
/// are both seen.
/// </summary>
public sealed class InputState
{
    const int KeyCount = (int)Key.PadB + 1;
    readonly bool[] _held = new bool[KeyCount];
    readonly bool[] _down = new bool[KeyCount];
    readonly bool[] _up = new bool[KeyCount];

    /// <summary>Pointer position in game screen pixels, origin at the top left, y down.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerWentDown { get; private set; }
    public bool PointerWentUp { get; private set; }

    /// <summary>Wheel movement this frame, positive away from the player.</summary>
    public float Scroll { get; set; }

    /// <summary>Whether the host has a pointer over the game at all (false before the first mouse move).</summary>
    public bool PointerPresent { get; private set; }

    public bool IsKeyHeld(Key key) => _held[(int)key];
    public bool WentDown(Key key) => _down[(int)key];
    public bool WentUp(Key key) => _up[(int)key];

    /// <summary>
    /// Takes this frame's press of <paramref name="key"/> for the reader that acted on it: for everyone
    /// reading after it this frame the key did not go down (it stays held).
    /// </summary>
    public void TakePress(Key key)
    {
        int i = (int)key;
        if (i > 0 && i < KeyCount) _down[i] = false;
    }

    /// <summary>The back key of a phone: Escape here, or a gamepad's B.</summary>
    public bool BackPressed => _down[(int)Key.Escape] || _down[(int)Key.PadB];

    /// <summary>A gamepad's left stick, each axis −1 to 1, x to the right and y down like the pointer; zero without a pad.</summary>
    public Vector2 LeftStick { get; set; }

    public void SetKey(Key key, bool held)
    {
        int i = (int)key;
        if (i <= 0 || i >= KeyCount || _held[i] == held) return;
        _held[i] = held;
        if (held) _down[i] = true; else _up[i] = true;
    }

    public void MovePointer(Vector2 position)
    {
        PointerPosition = position;
        PointerPresent = true;
    }

    public void SetPointer(Vector2 position, bool held)
    {
        MovePointer(position);
        if (held == PointerHeld) return;
        PointerHeld = held;
        if (held) PointerWentDown = true; else PointerWentUp = true;
    }

    public void PointerDown(Vector2 position) => SetPointer(position, true);
    public void PointerUp(Vector2 position) => SetPointer(position, false);

    /// <summary>Called by the world after each frame.</summary>
    internal void EndFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        PointerWentDown = false;
        PointerWentUp = false;
        Scroll = 0f;
    }
}
