namespace Engine.UI.Events;

/// <summary>A press landed on this drag receiver; a drag may follow.</summary>
public interface IInitializePotentialDragReceiver : IEventReceiver
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
