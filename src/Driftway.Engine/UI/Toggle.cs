/*
 * Keeps one on/off state and sends each way of changing it through Set: the property, the silent
 * setter, a click and a submit. Set stores the value and updates the check graphic before it
 * raises the event, so listeners already see the new state.
 */
namespace Driftway.Engine.UI;

/// <summary>An on/off control: a click flips <see cref="IsOn"/>; the check graphic shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    bool _isOn;

    public UIEvent<bool> OnValueChanged { get; }

    /// <summary>Shown (enabled) while on, hidden while off.</summary>
    public Graphic? Checkmark { get; set; }

    public Toggle() => OnValueChanged = new UIEvent<bool>(this, nameof(OnValueChanged));

    public bool IsOn { get => _isOn; set => Set(value, notify: true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        // An unchanged value raises no event but still syncs the graphic, which may have been
        // assigned since.
        if (_isOn == value) { ShowCheckmark(); return; }
        _isOn = value;
        ShowCheckmark();
        if (notify) OnValueChanged.Invoke(value);
    }

    void ShowCheckmark()
    {
        if (Checkmark != null) Checkmark.Enabled = _isOn;
    }

    protected override void Start() => ShowCheckmark();

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        IsOn = !_isOn;
    }

    public void OnSubmit()
    {
        if (!IsInteractable()) return;
        IsOn = !_isOn;
    }
}
