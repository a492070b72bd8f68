using Engine.Hosting;

namespace Engine.Headless;

/// <summary>
/// Builds a fresh headless host for a test: a new world (every engine static reset), a new backend with its own
/// temp folders; the previous test's folders are removed.
/// </summary>
public static class TestEngine
{
    private static TempAppPaths? lastPaths;

    public static EngineHost Create(Action<HeadlessBackend>? configure = null, EngineConfig? config = null)
    {
        lastPaths?.Delete();
        var backend = new HeadlessBackend();
        lastPaths = backend.Paths;
        configure?.Invoke(backend);
        return new EngineHost(backend, config);
    }

    /// <summary>The headless backend of a host made by <see cref="Create"/>.</summary>
    public static HeadlessBackend Backend(this EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Backend as HeadlessBackend
            ?? throw new InvalidOperationException("The host does not run on the headless backend");
    }
}
