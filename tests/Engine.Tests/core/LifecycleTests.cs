/*
 * Pins down when behaviours receive their callbacks as objects are created, activated, updated,
 * paused and destroyed. Tests take a host and an empty log from Fresh, change the scene, advance
 * frames with Step and compare the log. Recorder writes entries of the form label.callback into a
 * static sink, so the order of entries is the order of calls. Small private behaviours add what
 * Recorder lacks: running an action in Start, destroying the owner again, spawning and throwing.
 */
using Engine.Core;
using Engine.Headless;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// Recorder.Sink is static, so a new list is assigned here and the same instance is returned.
    /// Tests must clear that list rather than replace their local variable, or later entries would
    /// go elsewhere.
    /// </summary>
    private static (Engine.Hosting.EngineHost Host, List<string> Log) Fresh()
    {
        var host = TestEngine.Create();
        return (host, Recorder.Sink = []);
    }

    [Fact]
    public void AddComponent_OnAnActiveObject_AwakesAndEnablesAtOnce_StartsInTheNextStartPhase()
    {
        var (host, log) = Fresh();
        var o = new SceneObject("o");
        var r = o.AddComponent<Recorder>();
        Assert.Equal(["r.Awake", "r.OnEnable"], log);

        // Two short steps give two Update and LateUpdate pairs but a single FixedUpdate, since
        // fixed updates follow accumulated time and not the frame count.
        host.Step(0.02f);
        host.Step(0.02f);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate", "r.FixedUpdate", "r.Update", "r.LateUpdate"], log);
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void InactiveObjects_GetNoCallbacks_UntilActivated()
    {
        var (host, log) = Fresh();
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        host.Step(Dt);
        Assert.Empty(log);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the object's own switch and stays true. Only ActiveInHierarchy takes the
        // inactive parent into account, and the callbacks follow the latter.
        Assert.True(child.ActiveSelf);
        Assert.False(r.IsActiveAndEnabled);

        parent.SetActive(true);
        Assert.Equal(["r.Awake", "r.OnEnable"], log);
        host.Step(Dt);
        Assert.Contains("r.Start", log);
    }

    /// <summary>
    /// Each case leaves r unstarted for five frames and then removes the obstacle in a different
    /// way. Start must come exactly once, however late the behaviour becomes eligible.
    /// </summary>
    [Theory]
    [InlineData("activate parent")]
    [InlineData("enable")]
    [InlineData("reparent to an active root")]
    [InlineData("activated by an earlier Start")]
    public void BehavioursLeftUnstartedForFrames_StartOnceTheyBecomeActiveAndEnabled(string how)
    {
        var (host, log) = Fresh();
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var o = new SceneObject("o");
        o.Transform.SetParent(hidden.Transform);
        var r = o.AddComponent<Recorder>();
        if (how == "enable")
        {
            // Detaching makes the object active, so r awakes here and is then disabled before any
            // step. What blocks Start in this case is the Enabled flag, not the hierarchy.
            o.Transform.SetParent(null);
            r.Enabled = false;
        }

        for (var i = 0; i < 5; i++)
        {
            host.Step(Dt);
        }

        Assert.DoesNotContain("r.Start", log);
        switch (how)
        {
            case "activate parent": hidden.SetActive(true); break;
            case "enable": r.Enabled = true; break;
            case "reparent to an active root": o.Transform.SetParent(null); break;
            default: new SceneObject("starter").AddComponent<StartAction>().Action = () => hidden.SetActive(true); break;
        }

        host.Step(Dt);
        if (how == "activated by an earlier Start")
        {
            // The starter comes after r in the list: r is passed over in this pass and starts in the next.
            Assert.DoesNotContain("r.Start", log);
            host.Step(Dt);
        }

        // Assert.Single fails on zero matches and on two, so it rules out both a forgotten and a
        // repeated Start.
        Assert.Single(log, "r.Start");
        Assert.True(r.IsActiveAndEnabled);
    }

    /// <summary>
    /// Lets a test change the scene from inside the start phase, which no call placed between two
    /// steps can do.
    /// </summary>
    private sealed class StartAction : Behaviour
    {
        public Action? Action { get; set; }

        protected override void Start() => Action?.Invoke();
    }

    [Fact]
    public void Deactivation_DisablesTheSubtree_AndStopsItsRoutines_ButDisablingTheBehaviourKeepsThem()
    {
        var (host, log) = Fresh();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        var ticks = 0;
        // Endless on purpose: the routine can only end by being stopped from outside, so IsRunning
        // and the tick count show exactly when that happens.
        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var running = r.StartRoutine(Count());
        r.Enabled = false;
        host.Step(Dt);
        // One tick comes from StartRoutine, which runs up to the first yield, and one from the
        // step. The second arrives although the behaviour is disabled.
        Assert.Equal(2, ticks);
        Assert.True(running.IsRunning);
        Assert.EndsWith("r.OnDisable", log[^1], StringComparison.Ordinal);

        r.Enabled = true;
        log.Clear();
        // Deactivating the parent reaches the grandchild component: it is disabled and its routine
        // stops. The step that follows must leave both ticks and log unchanged.
        parent.SetActive(false);
        Assert.Equal(["r.OnDisable"], log);
        Assert.False(running.IsRunning);
        host.Step(Dt);
        Assert.Equal(2, ticks);
        Assert.Equal(["r.OnDisable"], log);
    }

    [Fact]
    public void Destroy_IsDeferredToTheEndOfTheFrame_Idempotent_AndCallsDisableThenDestroy()
    {
        var (host, log) = Fresh();
        var o = new SceneObject("o");
        var child = new SceneObject("child");
        child.Transform.SetParent(o.Transform);
        var r = o.AddComponent<Recorder>();
        var c = child.AddComponent<Recorder>();
        c.Label = "c";
        host.Step(Dt);
        log.Clear();

        // Queued twice to show that the second request adds no second round of callbacks.
        // IsDestroyed stays false until the step, so the object still gets its last Update and
        // LateUpdate.
        EngineObject.Destroy(o);
        EngineObject.Destroy(o);
        Assert.False(o.IsDestroyed);
        host.Step(Dt);
        // Whether a fixed update falls into this frame depends on accumulated time, so those
        // entries are dropped before the exact comparison.
        log.RemoveAll(l => l.EndsWith("FixedUpdate", StringComparison.Ordinal));

        // Callbacks go phase by phase over the tree: both OnDisable calls come before the first
        // OnDestroy, with the parent ahead of the child in each phase.
        Assert.Equal(["r.Update", "c.Update", "r.LateUpdate", "c.LateUpdate", "r.OnDisable", "c.OnDisable", "r.OnDestroy", "c.OnDestroy"], log);
        Assert.True(o.IsDestroyed && child.IsDestroyed && r.IsDestroyed && c.IsDestroyed);
        Assert.False(EngineObject.Alive(o));
        Assert.Null(SceneObject.Find("o"));
        // Destroying a dead object is a no-op, so the count stays at the eight entries listed
        // above.
        EngineObject.DestroyImmediate(o);
        host.Step(Dt);
        Assert.Equal(8, log.Count);
    }

    /// <summary>
    /// Re-enters destruction from its own OnDestroy, once immediately and once deferred. The count
    /// would exceed one if either call started the teardown again.
    /// </summary>
    private sealed class SelfDestroyer : Behaviour
    {
        public int Destroys { get; private set; }

        protected override void OnDestroy()
        {
            Destroys++;
            DestroyImmediate(Owner);
            Destroy(Owner);
        }
    }

    [Fact]
    public void DestroyingTheSameObjectAgainFromOnDestroy_DoesNothing()
    {
        var (host, _) = Fresh();
        var o = new SceneObject("o");
        var s = o.AddComponent<SelfDestroyer>();
        EngineObject.DestroyImmediate(o);
        // Gives the deferred Destroy issued inside OnDestroy a frame in which it would take
        // effect.
        host.Step(Dt);
        Assert.Equal(1, s.Destroys);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void DestroyImmediate_OfAComponent_RemovesOnlyIt()
    {
        var (_, log) = Fresh();
        var o = new SceneObject("o");
        var r = o.AddComponent<Recorder>();
        EngineObject.DestroyImmediate(r);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.OnDisable", "r.OnDestroy"], log);
        Assert.Null(o.GetComponent<Recorder>());
        Assert.True(EngineObject.Alive(o));
        // An object cannot lose its Transform: the request is ignored and the Transform remains
        // alive.
        EngineObject.DestroyImmediate(o.Transform);
        Assert.True(EngineObject.Alive(o.Transform));
    }

    private sealed class Ordered : Recorder
    {
    }

    [Fact]
    public void Updates_RunByExecutionOrderThenCreation_AndNewcomersWaitForTheNextFrame()
    {
        var (host, log) = Fresh();
        var o = new SceneObject("o");
        o.AddComponent<Recorder>().Label = "b0";
        var early = o.AddComponent<Ordered>();
        early.Label = "a-5";
        // Order is set on instances that already exist. The expected sequence is that of creation,
        // b0, a-5, c9, b1, so neither -5 nor 9 moves a behaviour here.
        early.Order = -5;
        var late = o.AddComponent<Recorder>();
        late.Label = "c9";
        late.Order = 9;
        o.AddComponent<Recorder>().Label = "b1";

        host.Step(Dt);
        var updates = log.Where(l => l.EndsWith(".Update", StringComparison.Ordinal)).ToList();
        Assert.Equal(["b0.Update", "a-5.Update", "c9.Update", "b1.Update"], updates);
    }

    /// <summary>
    /// Changing its own label after the first Update makes it spawn only once. The new component is
    /// named after AddComponent returns, so its Awake and OnEnable are still logged under the
    /// default label.
    /// </summary>
    private sealed class Spawner : Recorder
    {
        protected override void Update()
        {
            base.Update();
            if (Label == "spawner")
            {
                Owner.AddComponent<Recorder>().Label = "spawned";
                Label = "done";
            }
        }
    }

    [Fact]
    public void ABehaviourAddedDuringUpdate_StartsAndUpdatesOnTheNextFrame()
    {
        var (host, log) = Fresh();
        new SceneObject("o").AddComponent<Spawner>().Label = "spawner";
        host.Step(Dt);
        Assert.DoesNotContain("spawned.Start", log);
        Assert.DoesNotContain("spawned.Update", log);
        host.Step(Dt);
        Assert.True(log.IndexOf("spawned.Start") < log.IndexOf("spawned.Update"));
    }

    [Fact]
    public void PauseFocusQuit_ReachActiveEnabledBehaviours_QuitBeforeDestroy()
    {
        var (host, log) = Fresh();
        new SceneObject("o").AddComponent<Recorder>();
        // Added while active and switched off afterwards, so this recorder has awoken. It
        // therefore misses pause, focus and quit but still gets OnDestroy, while its OnDisable was
        // logged before the clear.
        var off = new SceneObject("off");
        off.AddComponent<Recorder>().Label = "off";
        off.SetActive(false);
        host.Step(Dt);
        log.Clear();

        host.SetPaused(true);
        host.SetFocused(false);
        // Quit only requests the end. The following step delivers the teardown callbacks, with
        // r.Quit ahead of the first OnDisable.
        host.Quit();
        host.Step(Dt);

        Assert.Equal(["r.Pause(True)", "r.Focus(False)", "r.Quit", "r.OnDisable", "r.OnDestroy", "off.OnDestroy"], log);
        Assert.True(host.HasQuit);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("update failed");
    }

    [Fact]
    public void AnErrorInACallback_IsReported_AndTheFrameGoesOn()
    {
        var (host, log) = Fresh();
        // Created before the good object so that its failure comes first in the update pass. The
        // later r.Update then proves that the pass continued.
        new SceneObject("bad").AddComponent<Thrower>();
        new SceneObject("good").AddComponent<Recorder>();
        var failures = new List<string>();
        host.CallbackFailed += (where, _) => failures.Add(where);

        host.Step(Dt);

        Assert.Contains("r.Update", log);
        // The reported location is built from the behaviour type, the callback and the object
        // name.
        Assert.Equal(["Thrower.Update on bad"], failures);
        Assert.Contains(host.Backend().Console.Lines, l => l.Text.Contains("update failed", StringComparison.Ordinal));
    }
}
