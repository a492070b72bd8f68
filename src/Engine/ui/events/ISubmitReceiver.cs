namespace Engine.UI.Events;

/// <summary>The selected object was pressed from the keyboard (Enter or Space).</summary>
public interface ISubmitReceiver : IEventReceiver
{
    void OnSubmit(BaseEventData eventData);
}
