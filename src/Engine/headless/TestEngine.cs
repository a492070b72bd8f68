using Engine.Hosting;

namespace Engine.Headless;

/// <summary>
/// Builds a fresh headless host for a test: a new world (every engine static reset), a new backend with its own
/// temp folders; the previous test's folders are removed.
/// </summary>
public static class TestEngine
{
    // Real time for the waits of RunUntil: the exchanges it waits for run on other threads, in real time.
    private static readonly SystemClock Wall = new();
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

    /// <summary>
    /// Steps frames until the condition holds (checked before every frame), for exchanges with real servers or
    /// threads. Each frame lasts the real time since the previous one (at least a millisecond, at most
    /// <paramref name="frameDelta"/>), so fake time keeps pace with the real exchanges and their time limits do not
    /// run out early. False when it still fails once <paramref name="timeout"/> of real time has passed or the host quit.
    /// </summary>
    public static bool RunUntil(this EngineHost host, Func<bool> condition, TimeSpan timeout, float frameDelta = 1f / 30f)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(condition);
        var last = Wall.MonotonicMs;
        var deadline = last + (long)timeout.TotalMilliseconds;
        while (!condition())
        {
            if (host.HasQuit || Wall.MonotonicMs >= deadline)
            {
                return condition();
            }

            Wall.Sleep(1);
            var now = Wall.MonotonicMs;
            host.Step(Math.Clamp((now - last) / 1000f, 0.001f, frameDelta));
            last = now;
        }

        return true;
    }
}
