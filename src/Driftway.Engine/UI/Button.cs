namespace Driftway.Engine.UI;

/// <summary>A pressable control that raises <see cref="OnClick"/> when clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent OnClick { get; }

    public Button() => OnClick = new UIEvent(this, nameof(OnClick));

    public virtual void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>A key press while selected: the same as a click.</summary>
    public virtual void OnSubmit()
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}
