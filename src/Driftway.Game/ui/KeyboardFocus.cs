using System.Numerics;
using Driftway.Engine.Input;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Pages;
using Driftway.Game.Player;

namespace Driftway.Game.UI;

/// <summary>
/// The interface without a pointer. The focus is the event system's selected control: the arrow keys,
/// a gamepad's d-pad or its left stick move it to the nearest reachable control that way (the first
/// press, or a page that took the focused control away, starts it on the control nearest the middle
/// of the screen), and held they repeat; Enter, Space or a gamepad's A press it; Escape or B go back as the back key does.
/// A white ring edged in dark, drawn over every page, shows it while the keys are in use and hides at the next pointer
/// press. During play the same keys steer the craft instead.
/// </summary>
public sealed class KeyboardFocus : Behaviour
{
    public const int CanvasSortOrder = 30100;
    const float StickFlick = 0.5f;

    readonly List<Selectable> _reachable = new();
    readonly Image[] _bars = new Image[8];
    RectTransform? _ring;
    bool _keysInUse;
    Vector2 _lastStick;
    Vector2 _held;
    float _heldFor, _repeatAt;

    public const float RepeatDelay = 0.45f, RepeatInterval = 0.12f;

    /// <summary>Whether the ring shows now.</summary>
    public bool RingShown => _ring != null && _ring.SceneObject.ActiveSelf;

    /// <summary>The ring's screen rect (top-left origin), valid while it shows.</summary>
    public UIRect RingRect => _ring != null ? _ring.GetScreenRect() : default;

    /// <summary>While set (a settings row waits for a key), the keys neither move the focus nor press.</summary>
    public bool Suspended { get; set; }

    /// <summary>The focused control, if it is reachable now.</summary>
    public Selectable? Focused { get; private set; }

    public static KeyboardFocus Create(World world)
    {
        var canvas = world.CreateCanvas("KeyboardFocus", new Vector2(UiKit.ReferenceWidth, UiKit.ReferenceHeight), sortOrder: CanvasSortOrder);
        canvas.Scaling = CanvasScaling.Constant;
        canvas.ConstantScale = 1f;
        var focus = canvas.SceneObject.AddComponent<KeyboardFocus>();
        var ring = world.CreateUIObject("Ring", canvas.RectTransform);
        ring.AnchorMin = ring.AnchorMax = Vector2.Zero;
        ring.Pivot = Vector2.Zero;
        for (int i = 0; i < 8; i++)
        {
            // Four dark bars under four white ones: the ring reads on light cards, gold buttons and the dark sky.
            var bar = world.CreateUIObject(i < 4 ? "Shade" : "Line", ring);
            var image = bar.SceneObject.AddComponent<Image>();
            image.Color = i < 4 ? UiPalette.Night : UiPalette.Paper;
            image.RaycastTarget = false;
            focus._bars[i] = image;
        }
        focus._ring = ring;
        ring.SceneObject.SetActive(false);
        return focus;
    }

    protected override void Update()
    {
        var input = World.Input;
        var events = World.GetSystem<EventSystem>();
        if (input.PointerWentDown) _keysInUse = false;
        var step = NavigationStep(input);
        bool submit = input.WentDown(Key.Enter) || input.WentDown(Key.Space) || input.WentDown(Key.PadA);
        if (events == null || PlayerHandControl.main is { isPlaying: true }) { Focused = null; return; }
        if (Suspended) { step = Vector2.Zero; submit = false; }
        if (step == Vector2.Zero && !submit && !_keysInUse) return;

        SelectableNavigation.CollectReachable(World, _reachable);
        var current = CurrentIn(events);
        if (step != Vector2.Zero || submit)
        {
            bool wasInUse = _keysInUse;
            _keysInUse = true;
            if (current == null || !wasInUse)
            {
                // The first key shows where the focus is (or starts it) before it moves or presses.
                current ??= SelectableNavigation.Nearest(_reachable, World.ScreenSize * 0.5f);
            }
            else if (step != Vector2.Zero)
            {
                current = Move(current, step);
            }
            else if (current is ISubmitHandler handler && !UIGuard.IsClosed)
            {
                handler.OnSubmit();
            }
            events.SetSelectedObject(current?.SceneObject);
        }
        else if (current == null)
        {
            // The focused control went away with its page: start again on the page now shown.
            current = SelectableNavigation.Nearest(_reachable, World.ScreenSize * 0.5f);
            if (current != null) events.SetSelectedObject(current.SceneObject);
        }
        Focused = current;
    }

    // Inside a list, a step that would leave it (or find nothing) scrolls it first while it can go
    // further, so every row can be reached.
    Selectable Move(Selectable current, Vector2 step)
    {
        var next = SelectableNavigation.Next(_reachable, current, step);
        var list = SelectableNavigation.ListOf(current);
        if (list == null || (next != null && SelectableNavigation.ListOf(next) == list)) return next ?? current;
        var at = SelectableNavigation.CenterOf(current);
        if (!SelectableNavigation.ScrollToward(current, step)) return next ?? current;
        SelectableNavigation.CollectReachable(World, _reachable);
        if (!_reachable.Contains(current)) current = SelectableNavigation.Nearest(_reachable, at) ?? current;
        var inList = SelectableNavigation.Next(_reachable, current, step);
        return inList != null && SelectableNavigation.ListOf(inList) == list ? inList : current;
    }

    Selectable? CurrentIn(EventSystem events)
    {
        var selected = events.SelectedObject;
        if (selected == null) return null;
        for (int i = 0; i < _reachable.Count; i++)
            if (_reachable[i].SceneObject == selected) return _reachable[i];
        return null;
    }

    Vector2 NavigationStep(InputState input)
    {
        var step = Vector2.Zero;
        if (input.WentDown(Key.Left) || input.WentDown(Key.PadLeft)) step.X -= 1f;
        if (input.WentDown(Key.Right) || input.WentDown(Key.PadRight)) step.X += 1f;
        if (input.WentDown(Key.Up) || input.WentDown(Key.PadUp)) step.Y -= 1f;
        if (input.WentDown(Key.Down) || input.WentDown(Key.PadDown)) step.Y += 1f;
        // A direction held on repeats: once after RepeatDelay, then every RepeatInterval.
        var held = Vector2.Zero;
        if (input.IsKeyHeld(Key.Left) || input.IsKeyHeld(Key.PadLeft)) held.X -= 1f;
        if (input.IsKeyHeld(Key.Right) || input.IsKeyHeld(Key.PadRight)) held.X += 1f;
        if (input.IsKeyHeld(Key.Up) || input.IsKeyHeld(Key.PadUp)) held.Y -= 1f;
        if (input.IsKeyHeld(Key.Down) || input.IsKeyHeld(Key.PadDown)) held.Y += 1f;
        if (step != Vector2.Zero || held != _held) { _held = held; _heldFor = 0f; _repeatAt = RepeatDelay; }
        else if (held != Vector2.Zero)
        {
            _heldFor += Time.UnscaledDeltaTime;
            if (_heldFor >= _repeatAt) { step = held; _repeatAt += RepeatInterval; }
        }
        // The stick moves the focus once each time it is pushed past half way.
        var stick = input.LeftStick;
        if (step == Vector2.Zero && stick.Length() > StickFlick && _lastStick.Length() <= StickFlick)
            step = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
        _lastStick = stick;
        return step;
    }

    protected override void LateUpdate()
    {
        if (_ring == null) return;
        var focused = _keysInUse ? Focused : null;
        if (focused == null || !focused.IsInteractable())
        {
            if (_ring.SceneObject.ActiveSelf) _ring.SceneObject.SetActive(false);
            return;
        }
        if (!_ring.SceneObject.ActiveSelf) _ring.SceneObject.SetActive(true);
        var r = RectTransform.Of(focused.SceneObject).GetScreenRect();
        float screenHeight = World.ScreenSize.Y;
        float line = MathF.Max(4f, screenHeight / 200f), shade = line * 0.5f, gap = line * 0.8f;
        var outer = new UIRect(r.X - gap - line - shade, r.Y - gap - line - shade, r.Width + 2f * (gap + line + shade), r.Height + 2f * (gap + line + shade));
        _ring.AnchoredPosition = new Vector2(outer.X, screenHeight - outer.Y - outer.Height);
        _ring.SizeDelta = new Vector2(outer.Width, outer.Height);
        Frame(0, Vector2.Zero, outer.Width, outer.Height, line + 2f * shade);
        Frame(4, new Vector2(shade), outer.Width - 2f * shade, outer.Height - 2f * shade, line);
    }

    // Four bars along the edges of a box inside the ring, in ring units (y up from its bottom).
    void Frame(int first, Vector2 at, float width, float height, float thickness)
    {
        Place(_bars[first], at, new Vector2(width, thickness));
        Place(_bars[first + 1], at + new Vector2(0f, height - thickness), new Vector2(width, thickness));
        Place(_bars[first + 2], at, new Vector2(thickness, height));
        Place(_bars[first + 3], at + new Vector2(width - thickness, 0f), new Vector2(thickness, height));
    }

    static void Place(Image bar, Vector2 at, Vector2 size)
    {
        var rt = bar.RectTransform;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = at;
        rt.SizeDelta = size;
    }
}
