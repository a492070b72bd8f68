namespace Engine.UI.Events;

/// <summary>
/// A screen that answers "back" (Escape on the desktop; <see cref="UiEventSystem.SendBack"/> from code, for a
/// phone's back key). Put it on a behaviour of the screen's root: a dialog closes itself, a screen goes to the
/// one it came from, the title asks to quit. The current event system offers each back to the active, enabled
/// receivers on top first (<see cref="UiEventSystem.SendBack"/> says the order) and stops at the first that
/// calls <see cref="BaseEventData.Use"/>; a receiver that leaves it unused lets the screen below have it.
/// Hidden screens (inactive objects) are never asked, and a text being edited keeps Escape for itself.
/// </summary>
public interface IBackReceiver : IEventReceiver
{
    void OnBack(BaseEventData eventData);
}
