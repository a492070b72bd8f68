namespace Engine.Hosting;

/// <summary>A clock that the host moves with every frame (the headless clock follows the frame delta).</summary>
public interface IFrameClock : IClock
{
    void OnFrame(float unscaledDeltaSeconds);
}
