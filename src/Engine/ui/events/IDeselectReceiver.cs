namespace Engine.UI.Events;

/// <summary>This object stopped being the selected object.</summary>
public interface IDeselectReceiver : IEventReceiver
{
    void OnDeselect(BaseEventData eventData);
}
