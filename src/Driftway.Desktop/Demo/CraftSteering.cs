using System.Numerics;
using Driftway.Engine.Input;
using Driftway.Engine.Scene;

namespace Driftway.Desktop.Demo;

/// <summary>
/// The one-finger control: while the finger is down the craft moves by the finger's movement, kept
/// inside the movement area that carries it. Arrows or WASD steer too.
/// </summary>
public sealed class CraftSteering : Behaviour
{
    public AreaMover Area = null!;
    public float Radius = 26f;
    public float KeySpeed = 320f;
    public Vector2 Offset;
    Vector2 _lastPointer;

    protected override void Update()
    {
        var input = World.Input;
        if (input.PointerWentDown) _lastPointer = input.PointerPosition;
        if (input.PointerHeld)
        {
            Offset += input.PointerPosition - _lastPointer;
            _lastPointer = input.PointerPosition;
        }

        var keys = Vector2.Zero;
        if (input.IsKeyHeld(Key.Left) || input.IsKeyHeld(Key.A)) keys.X -= 1f;
        if (input.IsKeyHeld(Key.Right) || input.IsKeyHeld(Key.D)) keys.X += 1f;
        if (input.IsKeyHeld(Key.Up) || input.IsKeyHeld(Key.W)) keys.Y -= 1f;
        if (input.IsKeyHeld(Key.Down) || input.IsKeyHeld(Key.S)) keys.Y += 1f;
        if (keys != Vector2.Zero) Offset += Vector2.Normalize(keys) * KeySpeed * Time.DeltaTime;

        float room = Area.Radius - Radius;
        if (Offset.Length() > room) Offset = Vector2.Normalize(Offset) * room;
        SceneObject.Position2D = Area.SceneObject.Position2D + Offset;
    }
}
