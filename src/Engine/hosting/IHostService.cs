namespace Engine.Hosting;

/// <summary>A per-host service that wants to know its host (to add phase handlers, read the backend).</summary>
public interface IHostService
{
    void Attach(EngineHost host);
}
