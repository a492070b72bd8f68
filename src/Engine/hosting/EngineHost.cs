using System.Reflection;
using Engine.App;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;

namespace Engine.Hosting;

/// <summary>
/// Owns one engine run and its frame. Creating a host makes it current and gives it a fresh world, so every
/// engine static starts clean. <see cref="Step"/> runs exactly one frame in the order of <see cref="FrameOrder"/>.
/// </summary>
public sealed partial class EngineHost
{
    /// <summary>
    /// The one definition of the frame order. Fixed steps come before Start, so a behaviour's first FixedUpdate
    /// is on the frame after its Start; Update comes before routines, so a routine started in Update resumes on the
    /// next frame; deferred destroys come last, so every callback of the frame still sees the objects it destroys.
    /// </summary>
    public static IReadOnlyList<FramePhase> FrameOrder => Order;

    private static readonly FramePhase[] Order =
    [
        FramePhase.Clock,
        FramePhase.SceneLoad,
        FramePhase.Input,
        FramePhase.FixedSteps,
        FramePhase.Start,
        FramePhase.Update,
        FramePhase.Routines,
        FramePhase.Tweens,
        FramePhase.LateUpdate,
        FramePhase.Canvas,
        FramePhase.Destroy,
        FramePhase.Render,
    ];

    private readonly EngineWorld world;
    private readonly Dictionary<FramePhase, List<Action>> phaseHandlers = [];
    private readonly Dictionary<Type, object> services = [];
    private bool quitRequested;

    public EngineHost(IPlatformBackend backend, EngineConfig? config = null)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        Config = config ?? new EngineConfig();
        world = new EngineWorld();
        world.Time.FixedDelta = Config.FixedDeltaTime;
        world.ErrorSink = OnCallbackError;
        EngineWorld.Install(world);
        Current = this;
        BridgeLibraryClock(backend.Clock);
        StaticsReset?.Invoke();
    }

    /// <summary>Raised when a new host has replaced the previous one; modules with statics of their own reset them here.</summary>
    public static event Action? StaticsReset;

    /// <summary>The host made last, or null.</summary>
    public static EngineHost? Current { get; private set; }

    public IPlatformBackend Backend { get; }

    public EngineConfig Config { get; }

    /// <summary>Input of the current frame.</summary>
    public InputFrame InputFrame { get; } = new();

    public long FrameCount => world.Time.FrameCount;

    /// <summary>True once <see cref="Quit"/> ran; later steps do nothing.</summary>
    public bool HasQuit { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsFocused { get; private set; } = true;

    /// <summary>The screen sleep time-out asked for (recorded).</summary>
    public int SleepTimeout { get; set; } = -2;

    /// <summary>Errors escaping behaviour callbacks and routines; each is also written to the engine console.</summary>
    public event Action<string, Exception>? CallbackFailed;

    /// <summary>The current host; throws when there is none (engine services need a running host).</summary>
    public static EngineHost RequireCurrent() =>
        Current ?? throw new InvalidOperationException("No engine host is running");

    /// <summary>Asks for the first scene; it is built at the start of the first step.</summary>
    public void Boot(string startScene) => SceneManager.LoadScene(startScene);

    /// <summary>Runs exactly one frame of <paramref name="deltaSeconds"/> (unscaled).</summary>
    public void Step(float deltaSeconds)
    {
        if (HasQuit)
        {
            return;
        }

        EnsureCurrent();
        // A plain loop over the array: an interface enumerator would allocate on every frame.
        for (var p = 0; p < Order.Length; p++)
        {
            var phase = Order[p];
            RunPhase(phase, deltaSeconds);
            if (phaseHandlers.TryGetValue(phase, out var handlers))
            {
                for (var i = 0; i < handlers.Count; i++)
                {
                    handlers[i]();
                }
            }
        }

        if (quitRequested)
        {
            Quit();
        }
    }

    /// <summary>Steps frames of <paramref name="frameDelta"/> until at least <paramref name="seconds"/> of unscaled time passed.</summary>
    public void RunFor(float seconds, float frameDelta = 1f / 30f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(frameDelta, 0f);

        var frames = (int)Math.Ceiling((seconds / frameDelta) - 1e-4);
        for (var i = 0; i < frames && !HasQuit; i++)
        {
            Step(frameDelta);
        }
    }

    /// <summary>Steps until the condition holds (checked before every frame); false when it still fails after maxFrames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float frameDelta = 1f / 30f)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames && !HasQuit; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(frameDelta);
        }

        return condition();
    }

    /// <summary>Runs extra work after the built-in work of a phase (tweens, canvas rebuild and the like hang here).</summary>
    public void AddPhaseHandler(FramePhase phase, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!phaseHandlers.TryGetValue(phase, out var list))
        {
            phaseHandlers[phase] = list = [];
        }

        list.Add(handler);
    }

    public void RemovePhaseHandler(FramePhase phase, Action handler)
    {
        if (phaseHandlers.TryGetValue(phase, out var list))
        {
            list.Remove(handler);
        }
    }

    /// <summary>A per-host service, made on first request; it goes away with the host (so with every test's reset).</summary>
    public T GetService<T>()
        where T : class, new()
    {
        if (!services.TryGetValue(typeof(T), out var s))
        {
            s = new T();
            services[typeof(T)] = s;
            if (s is IHostService hs)
            {
                hs.Attach(this);
            }
        }

        return (T)s;
    }

    /// <summary>OnApplicationPause(paused) on every active, enabled behaviour.</summary>
    public void SetPaused(bool paused)
    {
        EnsureCurrent();
        IsPaused = paused;
        world.Broadcast("OnApplicationPause", b => b.OnApplicationPause(paused));
    }

    /// <summary>OnApplicationFocus(focused) on every active, enabled behaviour.</summary>
    public void SetFocused(bool focused)
    {
        EnsureCurrent();
        IsFocused = focused;
        world.Broadcast("OnApplicationFocus", b => b.OnApplicationFocus(focused));
    }

    /// <summary>Ends the run: OnApplicationQuit on every active, enabled behaviour first, then every object is destroyed.</summary>
    public void Quit()
    {
        if (HasQuit)
        {
            return;
        }

        EnsureCurrent();
        world.Broadcast("OnApplicationQuit", static b => b.OnApplicationQuit());
        world.DestroyAll();
        HasQuit = true;
    }

    internal void RequestQuit() => quitRequested = true;

    private void RunPhase(FramePhase phase, float dt)
    {
        switch (phase)
        {
            case FramePhase.Clock:
                world.Time.BeginFrame(dt);
                (Backend.Clock as IFrameClock)?.OnFrame(Math.Max(0f, dt));
                break;
            case FramePhase.SceneLoad:
                SceneManager.ProcessPendingLoads();
                break;
            case FramePhase.Input:
                InputFrame.Advance(Backend.Input.Poll());
                break;
            case FramePhase.FixedSteps:
                world.RunFixedSteps();
                break;
            case FramePhase.Start:
                world.RunStarts();
                break;
            case FramePhase.Update:
                world.RunUpdates();
                break;
            case FramePhase.Routines:
                world.Routines.ResumeAll();
                break;
            case FramePhase.LateUpdate:
                world.RunLateUpdates();
                break;
            case FramePhase.Destroy:
                world.RunDestroys();
                break;
            case FramePhase.Render:
                Backend.Renderer?.Render(new RenderView(this));
                break;
            case FramePhase.Tweens:
            case FramePhase.Canvas:
            default:
                // Tweens and the canvas rebuild are modules of their own; they run as phase handlers.
                break;
        }
    }

    private void EnsureCurrent()
    {
        if (!ReferenceEquals(Current, this))
        {
            throw new InvalidOperationException("This engine host was replaced by a newer one");
        }
    }

    private void OnCallbackError(string where, Exception e)
    {
        Backend.Console.Write(ConsoleLevel.Error, "Error in " + where + ": " + e);
        CallbackFailed?.Invoke(where, e);
    }

    /// <summary>
    /// Points the framework library's clock hook at this host's clock. The library is found by name so the engine
    /// keeps no reference to it; without it there is nothing to bridge.
    /// </summary>
    private static void BridgeLibraryClock(IClock clock)
    {
        var t = Type.GetType("Velmor.Sys.Clock, VelmorLite", throwOnError: false);
        if (t == null)
        {
            return;
        }

        t.GetProperty("UtcNow", BindingFlags.Public | BindingFlags.Static)?.SetValue(null, (Func<DateTime>)(() => clock.UtcNow));
        t.GetProperty("Sleep", BindingFlags.Public | BindingFlags.Static)?.SetValue(null, (Action<int>)clock.Sleep);
    }
}
