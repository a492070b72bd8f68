namespace Engine.UI.Events;

/// <summary>
/// A screen that answers "back" (Escape on the desktop, the back key on a phone). The event system offers each
/// back to the receivers on top first (see <see cref="UiEventSystem"/>'s back delivery); a receiver that acts on
/// it calls <see cref="BaseEventData.Use"/>, which ends the delivery, and one that leaves it unused lets the
/// screen below have it.
/// </summary>
public interface IBackReceiver : IEventReceiver
{
    void OnBack(BaseEventData eventData);
}
