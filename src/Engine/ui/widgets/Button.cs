using Engine.Core;
using Engine.UI.Events;

namespace Engine.UI;

/// <summary>Calls its click listeners when it is clicked with the left button (or a touch) while interactable.</summary>
public class Button : Behaviour, IPointerClickReceiver
{
    private readonly UiEvent onClick = new();
    private bool interactable = true;

    public UiEvent OnClick => onClick;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left && interactable && IsActiveAndEnabled)
        {
            onClick.Invoke();
        }
    }

    /// <summary>Clicks the button from code (the same rules as a pointer click).</summary>
    public void Press()
    {
        if (interactable && IsActiveAndEnabled)
        {
            onClick.Invoke();
        }
    }
}
