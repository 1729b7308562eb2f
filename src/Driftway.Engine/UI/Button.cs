namespace Driftway.Engine.UI;

/// <summary>A pressable control that raises <see cref="OnClick"/> when clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; }

    public Button() => OnClick = new UIEvent(this, nameof(OnClick));

    public virtual void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}
