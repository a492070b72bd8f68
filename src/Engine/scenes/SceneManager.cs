using Engine.App;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Scenes are built by code: a builder is registered under a name, and loading the name runs it. A load is
/// processed at the start of the next frame: the old scene's objects are destroyed (persistent ones stay), the
/// builder runs (Awake / OnEnable of what it makes), then <see cref="ActiveSceneChanged"/> is raised with the
/// previous and the new scene; the new objects start in that frame's start phase.
/// </summary>
public static class SceneManager
{
    private static SceneState State => EngineWorld.Current.Scenes;

    public static event Action<Scene, Scene>? ActiveSceneChanged
    {
        add => State.Changed += value;
        remove => State.Changed -= value;
    }

    public static Scene ActiveScene => new(EngineWorld.Current.ActiveScene);

    /// <summary>The active scene, then the persistent one.</summary>
    public static IReadOnlyList<Scene> LoadedScenes => [ActiveScene, new Scene(EngineWorld.Current.PersistentScene)];

    public static void Register(string name, Action<SceneBuildContext> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        State.Builders[name] = build;
    }

    public static bool IsRegistered(string name) => name != null && State.Builders.ContainsKey(name);

    /// <summary>Asks for a scene to be loaded at the start of the next frame; an unknown name is reported then.</summary>
    public static void LoadScene(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        State.Requests.Add(name);
    }

    /// <summary>The frame's scene-load phase: processes the loads asked for before it began, in order.</summary>
    internal static void ProcessPendingLoads()
    {
        var state = State;
        var count = state.Requests.Count;
        if (count == 0)
        {
            return;
        }

        var names = state.Requests.GetRange(0, count);
        state.Requests.RemoveRange(0, count);
        foreach (var name in names)
        {
            Load(name);
        }
    }

    private static void Load(string name)
    {
        var world = EngineWorld.Current;
        if (!world.Scenes.Builders.TryGetValue(name, out var build))
        {
            EngineConsole.LogError("Scene '" + name + "' couldn't be loaded: no builder is registered under that name");
            return;
        }

        var previous = world.ActiveScene;
        foreach (var root in previous.Roots.ToArray())
        {
            world.DestroyObjectNow(root.Owner);
        }

        previous.IsLoaded = false;
        world.Lightmaps.SceneLoaded();
        var next = new SceneRecord(world.NextSceneHandle(), name, persistent: false);
        world.ActiveScene = next;
        world.BuildingScene = next;
        try
        {
            build(new SceneBuildContext(new Scene(next)));
        }
        catch (Exception e)
        {
            world.Report(null, "building scene " + name, e);
        }
        finally
        {
            world.BuildingScene = null;
        }

        world.Time.SceneLoaded();
        var handlers = world.Scenes.Changed;
        if (handlers == null)
        {
            return;
        }

        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Scene, Scene>)d)(new Scene(previous), new Scene(next));
            }
            catch (Exception e)
            {
                world.Report(null, "active scene changed handler", e);
            }
        }
    }
}
