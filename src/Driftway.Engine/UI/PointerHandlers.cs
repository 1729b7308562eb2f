namespace Driftway.Engine.UI;

// Components implement these to hear pointer events. The event system looks for the first enabled
// component implementing the interface on the object under the pointer, then on its ancestors.

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }

/// <summary>A release over the same object that took the press, with no drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }

public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }

/// <summary>The pointer went down over something this object may drag (a list stops its fling here).</summary>
public interface IDragPressHandler { void OnDragPress(PointerEvent e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }

/// <summary>The mouse wheel turned over this object (<see cref="PointerEvent.ScrollDelta"/>).</summary>
public interface IWheelHandler { void OnWheel(PointerEvent e); }

/// <summary>
/// Hears every press, pointer move while pressed, and release anywhere on the screen, whether or not
/// it landed on the interface (<see cref="PointerEvent.PressedOverUI"/> tells). The game's one-finger
/// steering listens this way.
/// </summary>
public interface IGlobalPointerListener
{
    void OnGlobalPointerDown(PointerEvent e);
    void OnGlobalPointerDrag(PointerEvent e);
    void OnGlobalPointerUp(PointerEvent e);
}
