namespace Velmor.Client.Core;

/// <summary>What every event source offers whatever its callback type: whether anyone listens, and clearing.</summary>
public interface IEventSource
{
    bool Active { get; }

    void Clear();
}
