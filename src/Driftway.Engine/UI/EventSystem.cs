/*
 * Turns each frame's raw pointer input into hover, press, drag, click and wheel calls on scene
 * components. OnInput drives it: it raycasts the canvases, updates hover, then runs Press, Move
 * and Release as the input requires. Press picks the click and drag targets, and the later steps
 * reuse them until Release clears them. These steps share one mutable PointerEvent, which must be
 * filled in before Send or SendGlobal hands it to a handler. OnObjectDestroyed drops references to
 * destroyed objects, so a gesture can outlive its targets.
 */
using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.UI;

/// <summary>
/// Routes the pointer to the interface at the start of each frame. The target is the topmost raycast
/// graphic under the pointer: canvases by sort order, then later siblings over earlier ones and
/// children over parents; inactive objects, disabled graphics, groups that do not block raycasts and
/// points outside a <see cref="RectClip"/> are skipped. Each event goes to the first enabled handler
/// on the hit object or its ancestors. A click is a release over the object that took the press with
/// no drag past <see cref="DragThreshold"/> in between. Frames without pointer activity cost nothing.
/// </summary>
public sealed class EventSystem : WorldSystem
{
    /// <summary>
    /// Tells Send which interface method to call; the name also appears in the error text that
    /// Report builds.
    /// </summary>
    enum Call : byte { Down, Up, Click, Enter, Exit, DragPress, BeginDrag, Drag, EndDrag, Wheel }

    /// <summary>
    /// One instance is rewritten throughout every gesture, so a handler that needs a value later
    /// must copy it rather than keep the reference.
    /// </summary>
    readonly PointerEvent _event = new();
    readonly List<IGlobalPointerListener> _global = new();
    /// <summary>
    /// Dispatch loops run over this array instead of the list, so a listener may add or remove
    /// listeners from inside its own callback.
    /// </summary>
    IGlobalPointerListener[] _globalSnapshot = Array.Empty<IGlobalPointerListener>();
    bool _globalChanged;

    CanvasRegistry? _canvases;
    /// <summary>
    /// The first is the position at the last routed frame and detects movement; the second changes
    /// only in Press and Move and is the base for Delta.
    /// </summary>
    Vector2 _lastPosition, _trackPosition;
    /// <summary>
    /// False until the first routed frame, so a pointer that starts at (0, 0), the default of
    /// _lastPosition, still counts as moved.
    /// </summary>
    bool _seenPointer;
    /// <summary>
    /// The click and drag targets are the handler owners found at press time, which may be
    /// ancestors of the graphic that was hit.
    /// </summary>
    SceneObject? _hovered, _clickTarget, _dragTarget;

    /// <summary>Runs before everything else that reads input.</summary>
    public override int Order => -1000;

    /// <summary>Screen pixels the pointer must travel from the press before it is a drag instead of a click.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer as last routed (shared instance).</summary>
    public PointerEvent Pointer => _event;

    /// <summary>The control last pressed (buttons, sliders); null after a press on nothing selectable.</summary>
    public SceneObject? SelectedObject { get; private set; }

    /// <summary>Whether the pointer was over a raycast target when it was last routed.</summary>
    public bool IsPointerOverUI => _event.IsOverUI;

    public void SetSelectedObject(SceneObject? obj) => SelectedObject = obj;

    public void AddGlobalListener(IGlobalPointerListener listener)
    {
        if (_global.Contains(listener)) return;
        _global.Add(listener);
        _globalChanged = true;
    }

    public void RemoveGlobalListener(IGlobalPointerListener listener)
    {
        // The snapshot is marked stale only when something was really removed, which avoids a
        // needless copy.
        if (_global.Remove(listener)) _globalChanged = true;
    }

    public override void OnInput()
    {
        var input = World.Input;
        var position = input.PointerPosition;
        bool moved = !_seenPointer || position != _lastPosition;
        bool wentDown = input.PointerWentDown, wentUp = input.PointerWentUp;
        // The last term keeps a frame alive when a press is still open but the pointer is no
        // longer held, even without a release edge; otherwise that gesture would stay pressed.
        if (!moved && !wentDown && !wentUp && input.Scroll == 0f && !(_event.IsPressed && !input.PointerHeld)) return;

        var hit = Raycast(position);
        _event.Position = position;
        _event.HitGraphic = hit;
        _lastPosition = position;
        _seenPointer = true;
        // Hover comes before the press and release steps, so enter handlers run before a press on
        // the same object.
        if (input.PointerPresent) UpdateHover(hit?.SceneObject);

        // A release and a new press inside one frame: finish the old gesture first.
        if (wentUp && wentDown && input.PointerHeld && _event.IsPressed) Release(hit);
        // A tap that goes down and up within one frame is pressed here and released two steps
        // below, because the pointer is already not held; it still clicks.
        if (wentDown && !_event.IsPressed) Press(position, hit);
        if (_event.IsPressed && position != _trackPosition) Move(position);
        if (_event.IsPressed && !input.PointerHeld) Release(hit);
        if (input.Scroll != 0f) Wheel(input.Scroll, hit);
    }

    // ---- raycast -----------------------------------------------------------------------------

    /// <summary>The topmost raycast graphic under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        // Looked up without creating it, and retried on each raycast until the first enabled
        // canvas has added the registry.
        _canvases ??= World.GetSystem<CanvasRegistry>();
        if (_canvases == null) return null;
        var list = _canvases.Canvases;
        // The registry is sorted lowest first, so walking it backwards tests the topmost canvas
        // first.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var canvas = list[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var hit = RaycastNode(canvas.Transform, screen);
            if (hit != null) return hit;
        }
        return null;
    }

    public bool IsOverUI(Vector2 screen) => Raycast(screen) != null;

    static Graphic? RaycastNode(Transform t, Vector2 screen)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy || obj.DestroyQueued) return null;
        var components = obj.Components;
        // Groups and clips are checked before any graphic, whatever the component order, because
        // either one rules out this object's own graphics and its whole subtree.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is CanvasGroup g && g.IsActiveAndEnabled && !g.BlocksRaycasts) return null;
            if (c is RectClip clip && clip.IsActiveAndEnabled)
            {
                var rt = obj.GetComponent<RectTransform>();
                if (rt != null && !rt.ContainsScreenPoint(screen)) return null;
            }
        }
        var children = t.Children;
        // Reverses the drawing order: later siblings are drawn over earlier ones, and children
        // over their parent, so this object's own graphics are tried last.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(children[i], screen);
            if (hit != null) return hit;
        }
        for (int i = components.Count - 1; i >= 0; i--)
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled && graphic.RaycastTarget && graphic.HitTest(screen))
                return graphic;
        return null;
    }

    // ---- gestures ----------------------------------------------------------------------------

    void Press(Vector2 position, Graphic? hit)
    {
        var obj = hit?.SceneObject;
        var e = _event;
        e.IsPressed = true;
        e.IsDragging = false;
        e.EligibleForClick = true;
        e.PressPosition = position;
        e.Delta = Vector2.Zero;
        // Keeps the object actually hit, not a handler's owner; Release starts its search for the
        // up handler here, wherever the pointer is by then.
        e.PressHitObject = obj;
        e.PressedOverUI = hit != null;
        e.PressTime = World.Time.UnscaledTime;
        _trackPosition = position;

        // Targets and selection are settled before anything is sent, so the handlers see a
        // complete event.
        var down = FindHandler<IPointerDownHandler>(obj, out var downOwner);
        _clickTarget = FindOwner<IPointerClickHandler>(obj);
        _dragTarget = FindOwner<IDragHandler>(obj);
        // Without a down handler, the click owner stands as the pressed object.
        e.PressObject = downOwner ?? _clickTarget;
        e.DragObject = _dragTarget;

        var selectable = FindHandler<Selectable>(obj, out _);
        // The nearest live Selectable decides alone: if it is not interactable the selection
        // becomes null, and no ancestor is tried.
        SelectedObject = selectable != null && selectable.IsInteractable() ? selectable.SceneObject : null;

        if (down != null) Send(down, Call.Down);
        // Reads the field again after the down call, since that handler may have led to the target
        // being destroyed and cleared; a null start simply finds nothing.
        var dragPress = FindHandler<IDragPressHandler>(_dragTarget, out _);
        if (dragPress != null) Send(dragPress, Call.DragPress);
        var listeners = GlobalListeners();
        for (int i = 0; i < listeners.Length; i++) SendGlobal(listeners[i], Call.Down);
    }

    void Move(Vector2 position)
    {
        var e = _event;
        // The step since the last move, not the distance from the press, even on the move that
        // starts a drag.
        e.Delta = position - _trackPosition;
        _trackPosition = position;
        // Measured in a straight line from the press: with a threshold of 10, going from (100,
        // 100) to (106, 108) is exactly 10 and counts.
        if (!e.IsDragging && Vector2.Distance(position, e.PressPosition) >= DragThreshold)
        {
            // Cancels the click even when nothing can be dragged, and moving back to the press
            // point does not restore it.
            e.EligibleForClick = false;
            if (SceneObject.IsAlive(_dragTarget))
            {
                e.IsDragging = true;
                var begin = FindHandler<IBeginDragHandler>(_dragTarget, out _);
                if (begin != null) Send(begin, Call.BeginDrag);
            }
        }
        // The move that begins a drag also sends its first Drag, right after BeginDrag.
        if (e.IsDragging)
        {
            var drag = FindHandler<IDragHandler>(_dragTarget, out _);
            if (drag != null) Send(drag, Call.Drag);
        }
        // Global listeners hear each move while pressed, including those below the threshold.
        var listeners = GlobalListeners();
        for (int i = 0; i < listeners.Length; i++) SendGlobal(listeners[i], Call.Drag);
    }

    void Release(Graphic? hit)
    {
        var e = _event;
        var up = FindHandler<IPointerUpHandler>(e.PressHitObject, out _);
        if (up != null) Send(up, Call.Up);
        // Compares click owners rather than graphics, so pressing a button's label and releasing
        // on its background still clicks.
        if (e.EligibleForClick && _clickTarget != null && FindOwner<IPointerClickHandler>(hit?.SceneObject) == _clickTarget)
        {
            var click = FindHandler<IPointerClickHandler>(_clickTarget, out _);
            if (click != null) Send(click, Call.Click);
        }
        if (e.IsDragging)
        {
            var end = FindHandler<IEndDragHandler>(_dragTarget, out _);
            if (end != null) Send(end, Call.EndDrag);
        }
        // Listeners are told before the state is cleared, so they can still read the drag flag and
        // the targets.
        var listeners = GlobalListeners();
        for (int i = 0; i < listeners.Length; i++) SendGlobal(listeners[i], Call.Up);
        e.IsPressed = false;
        e.IsDragging = false;
        e.EligibleForClick = false;
        e.PressObject = null;
        e.DragObject = null;
        _clickTarget = null;
        _dragTarget = null;
    }

    void Wheel(float amount, Graphic? hit)
    {
        _event.ScrollDelta = amount;
        var handler = FindHandler<IWheelHandler>(hit?.SceneObject, out _);
        if (handler != null) Send(handler, Call.Wheel);
        // Nonzero only during the wheel call, so other events never carry a stale scroll amount.
        _event.ScrollDelta = 0f;
    }

    void UpdateHover(SceneObject? now)
    {
        if (now == _hovered) return;
        var old = _hovered;
        _hovered = now;
        // Shared ancestors are left out: moving between sibling buttons in a panel exits one and
        // enters the other, while the panel hears nothing. With no previous or new object, the
        // whole chain up to the root is notified.
        var common = CommonAncestor(old, now);
        for (var t = old?.Transform; t != null && t != common; t = t.Parent) SendToAll<IPointerExitHandler>(t.SceneObject, Call.Exit);
        for (var t = now?.Transform; t != null && t != common; t = t.Parent) SendToAll<IPointerEnterHandler>(t.SceneObject, Call.Enter);
    }

    static Transform? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null) return null;
        // Starts from the objects themselves, so when one contains the other the container is the
        // result.
        for (var x = a.Transform; x != null; x = x.Parent)
            for (var y = b.Transform; y != null; y = y.Parent)
                if (x == y) return x;
        return null;
    }

    // ---- dispatch ----------------------------------------------------------------------------

    static bool IsLive(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;

    /// <summary>The first live component implementing T on the object or its ancestors.</summary>
    static T? FindHandler<T>(SceneObject? from, out SceneObject? owner) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                // A disabled handler is passed over and the search continues upwards, but
                // interactability is not checked: a locked Button still receives the click and
                // ignores it.
                if (components[i] is T handler && IsLive(components[i]))
                {
                    owner = t.SceneObject;
                    return handler;
                }
            }
        }
        owner = null;
        return null;
    }

    static SceneObject? FindOwner<T>(SceneObject? from) where T : class
    {
        FindHandler<T>(from, out var owner);
        return owner;
    }

    void SendToAll<T>(SceneObject obj, Call call) where T : class
    {
        // Unlike FindHandler, this does not stop at the first match; every live handler on the
        // object hears the hover change.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T handler && IsLive(components[i])) Send(handler, call);
    }

    void Send(object handler, Call call)
    {
        // The casts rely on the caller pairing each call with a handler found through the matching
        // interface.
        var e = _event;
        try
        {
            switch (call)
            {
                case Call.Down: ((IPointerDownHandler)handler).OnPointerDown(e); break;
                // An ordinary exception is reported here so the rest of the gesture can go on; a
                // CallbackException passes straight through.
                case Call.Up: ((IPointerUpHandler)handler).OnPointerUp(e); break;
                case Call.Click: ((IPointerClickHandler)handler).OnPointerClick(e); break;
                case Call.Enter: ((IPointerEnterHandler)handler).OnPointerEnter(e); break;
                case Call.Exit: ((IPointerExitHandler)handler).OnPointerExit(e); break;
                case Call.DragPress: ((IDragPressHandler)handler).OnDragPress(e); break;
                case Call.BeginDrag: ((IBeginDragHandler)handler).OnBeginDrag(e); break;
                case Call.Drag: ((IDragHandler)handler).OnDrag(e); break;
                case Call.EndDrag: ((IEndDragHandler)handler).OnEndDrag(e); break;
                case Call.Wheel: ((IWheelHandler)handler).OnWheel(e); break;
            }
        }
        catch (Exception ex) when (ex is not CallbackException) { Report(handler, call, ex); }
    }

    void SendGlobal(IGlobalPointerListener listener, Call call)
    {
        try
        {
            if (call == Call.Down) listener.OnGlobalPointerDown(_event);
            else if (call == Call.Drag) listener.OnGlobalPointerDrag(_event);
            else listener.OnGlobalPointerUp(_event);
        }
        catch (Exception ex) when (ex is not CallbackException) { Report(listener, call, ex); }
    }

    void Report(object handler, Call call, Exception ex)
    {
        // Components report through their own object; other listeners are logged here and rethrown
        // only if the world asks for it.
        if (handler is Component c) { c.Report(ex, "pointer " + call); return; }
        Log.Error($"{handler.GetType().Name} threw in pointer {call}: {ex}");
        if (World.RethrowCallbackExceptions) throw new InvalidOperationException($"pointer {call} handler threw", ex);
    }

    IGlobalPointerListener[] GlobalListeners()
    {
        // Copies only after a change, so ordinary dispatch allocates nothing. A listener removed
        // during a dispatch still gets that call.
        if (_globalChanged) { _globalSnapshot = _global.ToArray(); _globalChanged = false; }
        return _globalSnapshot;
    }

    public override void OnObjectDestroyed(SceneObject obj)
    {
        if (_hovered == obj) _hovered = null;
        if (SelectedObject == obj) SelectedObject = null;
        if (_clickTarget == obj) _clickTarget = null;
        // Ending the drag here means Release sends no EndDrag for a destroyed target; the press
        // itself stays open, so global listeners still get their up call.
        if (_dragTarget == obj) { _dragTarget = null; _event.IsDragging = false; }
        if (_event.PressHitObject == obj) _event.PressHitObject = null;
        if (_event.PressObject == obj) _event.PressObject = null;
        if (_event.DragObject == obj) _event.DragObject = null;
        if (_event.HitGraphic?.SceneObject == obj) _event.HitGraphic = null;
    }
}
