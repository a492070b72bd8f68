using Engine.Core;

namespace Engine.Hosting;

/// <summary>What a renderer may read of a finished frame.</summary>
public sealed class RenderView
{
    internal RenderView(EngineHost host) => Host = host;

    public EngineHost Host { get; }

    /// <summary>The active objects of the loaded scenes in hierarchy (drawing) order.</summary>
    public IReadOnlyList<SceneObject> Objects => SceneObject.All(includeInactive: false);
}
