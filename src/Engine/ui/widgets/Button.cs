using Engine.UI.Events;

namespace Engine.UI;

/// <summary>
/// Calls its click listeners when it is clicked with the left button (or a touch), or pressed from the keyboard
/// while focused, as long as it is interactable; it shows hover and press through its tint.
/// </summary>
public class Button : Selectable, IPointerClickReceiver
{
    private readonly UiEvent onClick = new();

    public UiEvent OnClick => onClick;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable)
        {
            onClick.Invoke();
        }
    }

    public override void OnSubmit(BaseEventData eventData)
    {
        base.OnSubmit(eventData);
        Press();
    }

    /// <summary>Clicks the button from code (the same rules as a pointer click).</summary>
    public void Press()
    {
        if (IsInteractable)
        {
            onClick.Invoke();
        }
    }
}
