namespace Moltaren.Engine.UI;

/// <summary>A control that reports a click (a press and release of the primary button or a finger on it).</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
            Press();
    }

    /// <summary>Clicks the button from code; nothing happens while it is not interactable.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
            OnClick.Invoke();
    }
}
