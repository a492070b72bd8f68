namespace Engine.UI.Events;

/// <summary>A press landed on this object (the first one up the hierarchy that receives presses).</summary>
public interface IPointerDownReceiver : IEventReceiver
{
    void OnPointerDown(PointerEventData eventData);
}
