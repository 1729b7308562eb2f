using System.Numerics;
using Driftway.Engine.Cameras;
using Driftway.Engine.Input;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;

namespace Driftway.Desktop.Showcase;

/// <summary>
/// The one-finger control: while a press that did not land on the interface is held, the craft moves
/// by the finger's movement (screen pixels turned into world units through the camera), kept inside
/// the movement area around the body that carries it. Arrows or WASD steer too.
/// </summary>
public sealed class CraftSteering : Behaviour, IGlobalPointerListener
{
    /// <summary>Radius of the movement area, world units.</summary>
    public float AreaRadius = 1.6f;
    /// <summary>Radius of the craft itself; it stays wholly inside the area.</summary>
    public float CraftRadius = 0.5f;
    /// <summary>World units per second under the keys.</summary>
    public float KeySpeed = 5f;
    public Camera? Camera;

    /// <summary>Where the craft sits from the body's centre, world units.</summary>
    public Vector2 Offset;
    bool _steering;

    public float Room => MathF.Max(0f, AreaRadius - CraftRadius);

    protected override void OnEnable() => World.GetOrAddSystem<EventSystem>().AddGlobalListener(this);
    protected override void OnDisable() => World.GetSystem<EventSystem>()?.RemoveGlobalListener(this);

    public void OnGlobalPointerDown(PointerEvent e) => _steering = !e.PressedOverUI;

    public void OnGlobalPointerDrag(PointerEvent e)
    {
        if (!_steering || Camera == null) return;
        // Through the camera, so zoom and a turned view steer the right way.
        Offset += Camera.ScreenToWorldPoint(e.Position) - Camera.ScreenToWorldPoint(e.Position - e.Delta);
        Keep();
    }

    public void OnGlobalPointerUp(PointerEvent e) => _steering = false;

    protected override void Update()
    {
        var input = World.Input;
        var keys = Vector2.Zero;
        if (input.IsKeyHeld(Key.Left) || input.IsKeyHeld(Key.A)) keys.X -= 1f;
        if (input.IsKeyHeld(Key.Right) || input.IsKeyHeld(Key.D)) keys.X += 1f;
        if (input.IsKeyHeld(Key.Up) || input.IsKeyHeld(Key.W)) keys.Y += 1f;
        if (input.IsKeyHeld(Key.Down) || input.IsKeyHeld(Key.S)) keys.Y -= 1f;
        if (keys != Vector2.Zero) Offset += Vector2.Normalize(keys) * KeySpeed * Time.DeltaTime;
        Keep();
    }

    void Keep()
    {
        float room = Room;
        if (Offset.LengthSquared() > room * room) Offset = Vector2.Normalize(Offset) * room;
        Transform.LocalPosition = new Vector3(Offset, Transform.LocalPosition.Z);
    }
}
