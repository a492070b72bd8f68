using Engine.App;
using Engine.Lighting;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Core;

/// <summary>
/// Everything one engine run owns: scenes and their objects, the behaviour lists of the frame, routines, time
/// and the destroy queue. A new host makes a new world, which is how tests start from a clean engine.
/// </summary>
internal sealed partial class EngineWorld
{
    private static EngineWorld? current;

    private readonly List<Behaviour> allBehaviours = [];
    private readonly List<Behaviour> unstarted = [];
    private readonly List<Behaviour> pending = [];
    private readonly List<Behaviour> updaters = [];
    private readonly List<Behaviour> lateUpdaters = [];
    private readonly List<Behaviour> fixedUpdaters = [];
    private readonly List<EngineObject> destroyQueue = [];
    private int nextInstanceId = 1;
    private long nextSequence = 1;
    private int nextSceneHandle = 2;
    private bool behavioursDirty;
    private bool startsWanted;

    public EngineWorld()
    {
        PersistentScene = new SceneRecord(1, "Persistent", persistent: true);
        ActiveScene = new SceneRecord(NextSceneHandle(), string.Empty, persistent: false);
        Routines = new RoutineScheduler(this);
    }

    /// <summary>The world of the current host; a bare world is made on first use when no host exists.</summary>
    public static EngineWorld Current => current ??= new EngineWorld();

    public SceneRecord PersistentScene { get; }

    public SceneRecord ActiveScene { get; set; }

    /// <summary>Set while a scene builder runs, so the objects it creates land in the new scene.</summary>
    public SceneRecord? BuildingScene { get; set; }

    public SceneRecord SceneForNewObjects => BuildingScene ?? ActiveScene;

    public TimeState Time { get; } = new();

    public SceneState Scenes { get; } = new();

    public LightmapState Lightmaps { get; } = new();

    public RoutineScheduler Routines { get; }

    /// <summary>Receives errors escaping behaviour callbacks and routines (the host reports them).</summary>
    public Action<string, Exception>? ErrorSink { get; set; }

    public static void Install(EngineWorld world) => current = world;

    /// <summary>Something unstarted may have become active and enabled: the next start pass walks the list.</summary>
    public void WantStarts() => startsWanted = true;

    public static int NextInstanceId() => Current.nextInstanceId++;

    public int NextSceneHandle() => nextSceneHandle++;

    public void RegisterObject(SceneObject o) => _ = o;

    public void RegisterBehaviour(Behaviour b)
    {
        b.Sequence = nextSequence++;
        b.Callbacks = BehaviourCallbackTable.Of(b.GetType());
        b.ExecutionOrderCached = b.ExecutionOrder;
        allBehaviours.Add(b);
        unstarted.Add(b);
        startsWanted = true;
        if (b.Callbacks != BehaviourCallbacks.None)
        {
            pending.Add(b);
        }

        if (b.Owner.ActiveInHierarchy)
        {
            Awaken(b);
            if (b.Enabled && !b.IsDestroyed && b.Owner.ActiveInHierarchy)
            {
                CallEnable(b);
            }
        }
    }

    public void QueueDestroy(EngineObject o) => destroyQueue.Add(o);

    public void Warn(string text) => EngineConsole.LogWarning(text);

    /// <summary>Loaded scenes' objects in hierarchy order: the active scene first, then the persistent one.</summary>
    public IEnumerable<SceneObject> ObjectsInLoadedScenes()
    {
        foreach (var scene in new[] { ActiveScene, PersistentScene })
        {
            foreach (var root in scene.Roots.ToArray())
            {
                foreach (var o in Walk(root.Owner))
                {
                    yield return o;
                }
            }
        }
    }

    /// <summary>Every live behaviour in creation order (a copy, so callbacks may change the world).</summary>
    public Behaviour[] BehavioursSnapshot()
    {
        CompactIfDirty();
        return [.. allBehaviours];
    }

    internal void Report(Component? b, string step, Exception e)
    {
        var where = b == null ? step : b.GetType().Name + "." + step + " on " + (b.IsAttached ? b.Owner.Name : "?");
        if (ErrorSink != null)
        {
            ErrorSink(where, e);
        }
        else
        {
            EngineConsole.LogError("Error in " + where + ": " + e);
        }
    }

    private static IEnumerable<SceneObject> Walk(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            yield break;
        }

        yield return o;
        foreach (var c in o.Transform.ChildList.ToArray())
        {
            foreach (var d in Walk(c.Owner))
            {
                yield return d;
            }
        }
    }

    private void CompactIfDirty()
    {
        if (!behavioursDirty)
        {
            return;
        }

        behavioursDirty = false;
        allBehaviours.RemoveAll(static b => b.IsDestroyed);
        updaters.RemoveAll(static b => b.IsDestroyed);
        lateUpdaters.RemoveAll(static b => b.IsDestroyed);
        fixedUpdaters.RemoveAll(static b => b.IsDestroyed);
        pending.RemoveAll(static b => b.IsDestroyed);
    }
}
