using System.Numerics;
using Driftway.Engine.Cameras;
using Driftway.Engine.Input;
using Driftway.Engine.Scene;
using Driftway.Game.Platform;

namespace Driftway.Game.Player;

/// <summary>
/// Steering without a finger: the arrow keys, the player's steering keys (W A S D until rebound), a
/// gamepad's d-pad and left stick become drag steps of the drag input, so the craft keeps every limit
/// of its movement area and of the screen. Held, the craft moves at <see cref="WidthsPerSecond"/> of
/// the field's width a second: a brisk drag, as fast as the level check's pilot steers at the usual
/// zoom (so every level it beats can be played by keys), while a tap moves it a few pixels; the stick
/// is proportional past its dead zone. Opposite keys cancel; a diagonal is as fast as a straight line.
/// </summary>
public sealed class KeySteering : Behaviour
{
    public float WidthsPerSecond = 0.9f;
    public float StickDeadZone = 0.2f;

    Key[] _keys = [Key.A, Key.D, Key.W, Key.S];

    protected override void OnEnable() => ReloadKeys();

    /// <summary>Reads the player's steering keys from the settings store again (after a rebinding).</summary>
    public void ReloadKeys() => _keys = SteeringKeys.All(GameServices.Store);

    /// <summary>The wanted direction this frame, in screen axes (y down), at most 1 long.</summary>
    public Vector2 Direction()
    {
        var input = World.Input;
        float x = Axis(input, Key.Left, Key.Right, Key.PadLeft, Key.PadRight, _keys[(int)SteerDirection.Left], _keys[(int)SteerDirection.Right]);
        float y = Axis(input, Key.Up, Key.Down, Key.PadUp, Key.PadDown, _keys[(int)SteerDirection.Up], _keys[(int)SteerDirection.Down]);
        var dir = new Vector2(x, y);
        var stick = input.LeftStick;
        float length = stick.Length();
        if (float.IsFinite(length) && length > StickDeadZone)
            dir += stick / length * MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        float l = dir.Length();
        return l > 1f ? dir / l : dir;
    }

    static float Axis(InputState input, Key minus, Key plus, Key padMinus, Key padPlus, Key ownMinus, Key ownPlus)
    {
        bool m = input.IsKeyHeld(minus) || input.IsKeyHeld(padMinus) || input.IsKeyHeld(ownMinus);
        bool p = input.IsKeyHeld(plus) || input.IsKeyHeld(padPlus) || input.IsKeyHeld(ownPlus);
        return (p ? 1f : 0f) - (m ? 1f : 0f);
    }

    protected override void Update()
    {
        var hand = PlayerHandControl.main;
        if (hand == null || !hand.isPlaying || hand.hasFinger) return;
        var dir = Direction();
        if (dir == Vector2.Zero) return;
        var cam = MyPlayerMover.main?.fieldCam ?? Camera.FindMain(World);
        if (cam == null) return;
        hand.SteerBy(dir * (WidthsPerSecond * cam.PixelWidth * Time.DeltaTime));
    }
}
