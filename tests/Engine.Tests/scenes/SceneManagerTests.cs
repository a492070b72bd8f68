/*
 * Checks how SceneManager swaps scenes and how objects are found by name. Register stores a
 * builder under a name, Boot and LoadScene request it, and the swap happens during the next
 * host.Step. Each test therefore compares the state before and after a step. Recorder components
 * write their callbacks into a shared log, which shows the order of the swap.
 */
using Engine.Core;
using Engine.Headless;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Scenes;

public class SceneManagerTests
{
    private const float Dt = 1f / 30f;

    [Fact]
    public void LoadScene_IsDeferred_UnloadsTheOldScene_KeepsPersistentObjects_AndReportsTheChangeBeforeStart()
    {
        var host = TestEngine.Create();
        var log = Recorder.Sink = [];
        SceneManager.Register("A", ctx =>
        {
            var r = ctx.Create("inA").AddComponent<Recorder>();
            // AddComponent runs Awake and OnEnable before it returns, so both are logged under the
            // default label "r". Only later callbacks use the new label, which is why the expected
            // list has "r.Awake" but "b.Start".
            r.Label = "a";
        });
        SceneManager.Register("B", ctx => ctx.Create("inB").AddComponent<Recorder>().Label = "b");
        SceneManager.ActiveSceneChanged += (prev, next) => log.Add("changed " + prev.Name + "->" + next.Name);
        host.Boot("A");
        host.Step(Dt);
        var keeper = new SceneObject("keeper");
        keeper.MarkPersistent();
        // Drops the entries from starting scene A, leaving only the swap in the log.
        log.Clear();

        SceneManager.LoadScene("B");
        // The request alone changes nothing: A stays active until the step.
        Assert.Equal("A", SceneManager.ActiveScene.Name);
        host.Step(Dt);

        // The old scene is torn down completely before the new one is built. Update entries are
        // filtered out because the same step also runs the frame's updates.
        Assert.Equal(["a.OnDisable", "a.OnDestroy", "r.Awake", "r.OnEnable", "changed A->B", "b.Start"], log.Where(l => !l.Contains("Update", StringComparison.Ordinal)));
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.Null(SceneObject.Find("inA"));
        Assert.NotNull(SceneObject.Find("inB"));
        Assert.Same(keeper, SceneObject.Find("keeper"));
        Assert.True(keeper.Scene.IsValid);
        Assert.Equal(SceneManager.LoadedScenes[1], keeper.Scene);
    }

    [Fact]
    public void ReloadingTheSameScene_BuildsItAgain_AndResetsTheTimeSinceLoad()
    {
        var host = TestEngine.Create();
        var builds = 0;
        SceneManager.Register("S", ctx =>
        {
            builds++;
            ctx.Create("o");
        });
        host.Boot("S");
        host.RunFor(1f);
        Assert.True(GameTime.SinceSceneLoad > 0.9f);
        // Kept to show that a reload gives a new scene: the name is the same, but the two compare
        // unequal and the old one is no longer loaded.
        var first = SceneManager.ActiveScene;

        SceneManager.LoadScene("S");
        host.Step(Dt);

        Assert.Equal(2, builds);
        Assert.NotEqual(first, SceneManager.ActiveScene);
        Assert.False(first.IsLoaded);
        Assert.Single(SceneManager.ActiveScene.GetRootObjects());
        // The time since load is still 0 at the end of the loading frame, although that step
        // lasted Dt.
        Assert.Equal(0f, GameTime.SinceSceneLoad);
    }

    [Fact]
    public void AnUnknownScene_IsReported_AndNothingChanges()
    {
        var host = TestEngine.Create();
        var o = new SceneObject("stays");
        // An unknown name throws nothing. It leaves a console line with the name, and existing
        // objects stay alive.
        SceneManager.LoadScene("Nowhere");
        host.Step(Dt);
        Assert.True(EngineObject.Alive(o));
        Assert.Contains(host.Backend().Console.Lines, l => l.Text.Contains("Nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void Find_SeesOnlyActiveObjects_AndAllListsInactiveOnesWhenAsked()
    {
        TestEngine.Create();
        var a = new SceneObject("x");
        // The older "x" is inactive, so Find skips it and returns the second.
        a.SetActive(false);
        var b = new SceneObject("x");
        Assert.Same(b, SceneObject.Find("x"));
        b.SetActive(false);
        Assert.Null(SceneObject.Find("x"));
        Assert.Equal(2, SceneObject.All(includeInactive: true).Count(o => o.Name == "x"));
        Assert.DoesNotContain(SceneObject.All(includeInactive: false), o => o.Name == "x");
    }
}
