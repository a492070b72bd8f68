namespace Engine.UI.Events;

/// <summary>The press this object received was released (or turned into a drag of another object).</summary>
public interface IPointerUpReceiver : IEventReceiver
{
    void OnPointerUp(PointerEventData eventData);
}
