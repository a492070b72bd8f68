namespace Engine.UI.Events;

/// <summary>Marks the interfaces through which components receive UI events.</summary>
public interface IEventReceiver
{
}
