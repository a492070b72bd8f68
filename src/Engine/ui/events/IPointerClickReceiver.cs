namespace Engine.UI.Events;

/// <summary>A press and its release both landed on this object.</summary>
public interface IPointerClickReceiver : IEventReceiver
{
    void OnPointerClick(PointerEventData eventData);
}
