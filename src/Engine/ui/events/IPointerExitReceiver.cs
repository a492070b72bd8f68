namespace Engine.UI.Events;

/// <summary>The pointer left this object and its descendants.</summary>
public interface IPointerExitReceiver : IEventReceiver
{
    void OnPointerExit(PointerEventData eventData);
}
