namespace Engine.Input;

/// <summary>The backend's input feed, polled once per frame.</summary>
public interface IInputSource
{
    InputSnapshot Poll();
}
