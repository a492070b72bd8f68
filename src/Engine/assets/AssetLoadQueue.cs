using Engine.Hosting;

namespace Engine.Assets;

/// <summary>The pending asynchronous loads of one host, counted down at the start of every frame.</summary>
internal sealed class AssetLoadQueue : IHostService
{
    private readonly List<AssetLoadRequest> pending = [];

    public void Attach(EngineHost host) => host.AddPhaseHandler(FramePhase.Clock, Tick);

    public void Add(AssetLoadRequest request) => pending.Add(request);

    private void Tick()
    {
        if (pending.Count == 0)
        {
            return;
        }

        // Requests made by completion callbacks wait for the next frame.
        var batch = pending.ToArray();
        pending.Clear();
        foreach (var r in batch)
        {
            if (!r.Tick())
            {
                pending.Add(r);
            }
        }
    }
}
