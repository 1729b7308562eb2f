using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of the controls: an <see cref="Interactable"/> ("pressable") flag, tint states applied to a
/// target graphic, and an optional scale-down while pressed. A control is interactable only when its
/// flag is set and no canvas group above it turns interaction off. Tint fades run on unscaled time.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool _interactable = true;
    bool _pointerInside, _pointerDown;
    Color _tintFrom, _tintTo;
    float _fadeElapsed, _fadeDuration;
    bool _fading;
    SelectionState _shownState = (SelectionState)(-1);
    Vector3 _scaleBeforePress;
    bool _scaledDown;

    /// <summary>The graphic tinted by the state; defaults to a graphic on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public TintColors Colors { get; set; } = TintColors.Default;

    /// <summary>Local scale factor while pressed (1 = no feedback); restored on release.</summary>
    public float PressedScale { get; set; } = 1f;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value)
            {
                // A control that stops being pressable loses the selection.
                var events = World.GetSystem<EventSystem>();
                if (events != null && events.SelectedObject == SceneObject) events.SetSelectedObject(null);
                _pointerDown = false;
                RestoreScale();
            }
            RefreshState(instant: false);
        }
    }

    public bool IsPressed => _pointerDown && IsInteractable();
    public bool IsSelected => World.GetSystem<EventSystem>()?.SelectedObject == SceneObject;

    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown) return SelectionState.Pressed;
            return _pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => RefreshState(instant: true);

    protected override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        RestoreScale();
        if (TargetGraphic != null) TargetGraphic.TintColor = Color.White;
        _shownState = (SelectionState)(-1);
    }

    protected override void Update()
    {
        // Canvas groups can change interactability without telling us; a cheap check each frame.
        if (CurrentState != _shownState) RefreshState(instant: false);
        if (!_fading || TargetGraphic == null) return;
        _fadeElapsed += Time.UnscaledDeltaTime;
        float t = _fadeDuration <= 0f ? 1f : _fadeElapsed / _fadeDuration;
        TargetGraphic.TintColor = Color.Lerp(_tintFrom, _tintTo, t);
        if (t >= 1f) _fading = false;
    }

    void RefreshState(bool instant)
    {
        var state = CurrentState;
        if (state == _shownState && !instant) return;
        _shownState = state;
        if (TargetGraphic == null) return;
        var colors = Colors;
        var target = state switch
        {
            SelectionState.Highlighted => colors.Highlighted,
            SelectionState.Pressed => colors.Pressed,
            SelectionState.Disabled => colors.Disabled,
            _ => colors.Normal,
        };
        if (instant || colors.FadeDuration <= 0f)
        {
            TargetGraphic.TintColor = target;
            _fading = false;
            return;
        }
        _tintFrom = TargetGraphic.TintColor;
        _tintTo = target;
        _fadeElapsed = 0f;
        _fadeDuration = colors.FadeDuration;
        _fading = true;
    }

    void RestoreScale()
    {
        if (!_scaledDown) return;
        _scaledDown = false;
        Transform.LocalScale = _scaleBeforePress;
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable()) return;
        _pointerDown = true;
        if (PressedScale != 1f && !_scaledDown)
        {
            _scaleBeforePress = Transform.LocalScale;
            Transform.LocalScale = _scaleBeforePress * PressedScale;
            _scaledDown = true;
        }
        RefreshState(instant: false);
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        _pointerDown = false;
        RestoreScale();
        RefreshState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEvent e) { _pointerInside = true; RefreshState(instant: false); }
    public virtual void OnPointerExit(PointerEvent e) { _pointerInside = false; RefreshState(instant: false); }
}
