namespace Engine.UI.Events;

/// <summary>The mouse wheel turned over this object.</summary>
public interface IScrollReceiver : IEventReceiver
{
    void OnScroll(PointerEventData eventData);
}
