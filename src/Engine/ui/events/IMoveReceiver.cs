namespace Engine.UI.Events;

/// <summary>Navigation moves; declared for receivers that list it, never sent by the pointer system.</summary>
public interface IMoveReceiver : IEventReceiver
{
    void OnMove(BaseEventData eventData);
}
