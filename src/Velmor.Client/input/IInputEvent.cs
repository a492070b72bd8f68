namespace Velmor.Client.InputEvent;

/// <summary>A gesture polled by an <see cref="InputEventManager"/>: one <see cref="Beat"/> per frame, state kept in between.</summary>
public interface IInputEvent
{
    void Beat();
}
