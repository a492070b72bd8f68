namespace Engine.UI.Events;

/// <summary>The press moved past the drag threshold.</summary>
public interface IBeginDragReceiver : IEventReceiver
{
    void OnBeginDrag(PointerEventData eventData);
}
