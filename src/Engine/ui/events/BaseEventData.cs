using Engine.Core;

namespace Engine.UI.Events;

/// <summary>Data handed to event receivers; a receiver may mark it used.</summary>
public class BaseEventData
{
    public BaseEventData(UiEventSystem? eventSystem) => EventSystem = eventSystem;

    public UiEventSystem? EventSystem { get; }

    public bool Used { get; private set; }

    /// <summary>The event system's selected object, or null.</summary>
    public SceneObject? SelectedObject => EventSystem?.SelectedObject;

    public void Use() => Used = true;

    public void Reset() => Used = false;
}
