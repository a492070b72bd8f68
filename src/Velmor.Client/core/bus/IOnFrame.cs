namespace Velmor.Client.Core;

/// <summary>
/// An object the object bus calls once per frame. The result is its schedule: greater than 0 waits that many
/// game seconds, 0 runs again next frame, below 0 leaves the bus.
/// </summary>
public interface IOnFrame
{
    float OnFrame();
}
