using System.Numerics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.UI;

/// <summary>
/// The one pointer's state as handed to handlers. The event system keeps a single instance and
/// refills it each frame; copy what you need to keep.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>Screen pixels, origin top-left, y down.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous pointer event, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public float ScrollDelta { get; internal set; }

    /// <summary>The topmost raycast target under the pointer now, or null.</summary>
    public Graphic? HitGraphic { get; internal set; }
    public SceneObject? HitObject => HitGraphic?.SceneObject;

    /// <summary>The topmost raycast target under the pointer when it went down.</summary>
    public SceneObject? PressHitObject { get; internal set; }
    /// <summary>The object that took the press (had a press or click handler).</summary>
    public SceneObject? PressObject { get; internal set; }
    public SceneObject? DragObject { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool IsDragging { get; internal set; }

    /// <summary>Still a click if released now (not dragged past the threshold).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The pointer is over a raycast target of some canvas.</summary>
    public bool IsOverUI => HitGraphic != null;
    /// <summary>The press of the current (or last) gesture landed on a raycast target.</summary>
    public bool PressedOverUI { get; internal set; }

    /// <summary>Unscaled time of the press, in seconds.</summary>
    public float PressTime { get; internal set; }
}
