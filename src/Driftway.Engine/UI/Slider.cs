/*
 * Turns presses and drags into a value within a range, and that value into anchor positions for a
 * fill and a handle. Pointer input goes through SetFromScreen to the NormalizedValue setter and on
 * to Set, where changes of value, range and rounding also end up. Set makes the value legal,
 * stores it, redraws, and only then raises OnValueChanged, so listeners see the finished state.
 * Direction leaves the stored value alone; it only flips or turns the mapping in SetFromScreen and
 * UpdateVisuals, so those two must stay mirror images.
 */
using System.Numerics;
using Driftway.Engine.Diagnostics;

namespace Driftway.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> shown by a fill rect and a handle rect,
/// set by pressing or dragging along the slider (interactable only). The fill and handle are placed by
/// their anchors inside their parents, which are the slider's track areas.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    float _min, _max = 1f, _value;
    bool _wholeNumbers;
    SliderDirection _direction;
    RectTransform? _fillRect, _handleRect;

    public UIEvent<float> OnValueChanged { get; }

    public Slider() => OnValueChanged = new UIEvent<float>(this, nameof(OnValueChanged));

    /// <summary>
    /// Storing a bound runs the current value through Set again, so narrowing the range can move
    /// the value and raise the event. Min may be above Max, because the code that uses the range
    /// orders the two first.
    /// </summary>
    public float Min { get => _min; set { _min = Finite(value, _min); Set(_value, notify: true); } }
    public float Max { get => _max; set { _max = Finite(value, _max); Set(_value, notify: true); } }

    /// <summary>Rounds every value to a whole number.</summary>
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, notify: true); } }

    public SliderDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }

    public RectTransform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    public float Value { get => _value; set => Set(value, notify: true); }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get
        {
            float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
            // An empty range gives 0 instead of dividing by zero.
            return hi == lo ? 0f : (_value - lo) / (hi - lo);
        }
        set
        {
            float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
            Set(lo + (hi - lo) * Math.Clamp(value, 0f, 1f), notify: true);
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    bool Vertical => _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    float Finite(float value, float fallback)
    {
        if (float.IsFinite(value)) return value;
        Log.Warning($"Slider on '{SceneObject?.Name}': {value} is not a number; keeping {fallback}.");
        return fallback;
    }

    void Set(float value, bool notify)
    {
        value = Finite(value, _value);
        value = Math.Clamp(value, MathF.Min(_min, _max), MathF.Max(_min, _max));
        // Halves go away from zero, so 2.5 becomes 3 and not the even 2.
        if (_wholeNumbers) value = MathF.Round(value, MidpointRounding.AwayFromZero);
        bool changed = value != _value;
        _value = value;
        // Runs even when the value stayed the same, since the range may have changed: 0.5 sits at
        // half of 0..1 but at a quarter of 0..2.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    protected override void Start() => UpdateVisuals();

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        float along = Reversed ? 1f - n : n;
        if (_fillRect != null)
        {
            // The fill reaches from the starting side to the value. At a normalised value of 0.25
            // it covers 0..0.25, or 0.75..1 when reversed.
            float from = Reversed ? along : 0f, to = Reversed ? 1f : along;
            _fillRect.AnchorMin = Vertical ? new Vector2(0f, from) : new Vector2(from, 0f);
            _fillRect.AnchorMax = Vertical ? new Vector2(1f, to) : new Vector2(to, 1f);
        }
        if (_handleRect != null)
        {
            _handleRect.AnchorMin = Vertical ? new Vector2(0f, along) : new Vector2(along, 0f);
            _handleRect.AnchorMax = Vertical ? new Vector2(1f, along) : new Vector2(along, 1f);
        }
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromScreen(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (IsInteractable()) SetFromScreen(e.Position);
    }

    void SetFromScreen(Vector2 screen)
    {
        // The handle's parent comes first because the handle's anchors are fractions of that same
        // rect, which lets the handle follow the pointer.
        var area = _handleRect?.Parent ?? _fillRect?.Parent ?? GetComponent<RectTransform>();
        if (area == null || !area.ScreenToLocal(screen, out var local)) return;
        var r = area.Rect;
        float t = Vertical
            ? (r.Height > 0f ? (local.Y - r.Y) / r.Height : 0f)
            : (r.Width > 0f ? (local.X - r.X) / r.Width : 0f);
        t = Math.Clamp(t, 0f, 1f);
        // Undoes the flip in UpdateVisuals: with RightToLeft, a press at 0.2 of the width gives
        // 0.8, which is drawn at 1 - 0.8 = 0.2.
        NormalizedValue = Reversed ? 1f - t : t;
    }
}
