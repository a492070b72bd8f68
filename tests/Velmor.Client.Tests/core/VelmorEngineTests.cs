/*
 * Covers the static VelmorEngine: start and stop, the per-frame pass, activity and exit reports,
 * delayed calls, async operations and routines. A test usually creates a headless host, starts the
 * engine on it, subscribes to beats or queues actions, and then drives frames by hand with
 * host.Step or host.RunFor. Engine state is static and creating a new host resets it, so
 * TestEngine.Create has to come before VelmorEngine.Start. Results are mostly collected in local
 * lists, whose order shows the order of the calls.
 */
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Timing;
using Velmor.Client.Core;

namespace Velmor.Client.Tests.Core;

public class VelmorEngineTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// Creates the host first because that clears the static engine state of the previous test;
    /// Start would otherwise find a running engine and change nothing.
    /// </summary>
    private static EngineHost Started(Platform platform = Platform.Android)
    {
        var host = TestEngine.Create();
        VelmorEngine.Start(platform, isDevelop: false);
        return host;
    }

    [Fact]
    public void Start_CreatesOnePersistentCoreObject_AndASecondStartChangesNothing()
    {
        var host = Started(Platform.Android);
        var first = VelmorEngine.VelmorObj;
        // Both arguments differ from the first call, so a second start that took effect would show
        // in Platform or Develop.
        VelmorEngine.Start(Platform.IOS, isDevelop: true);

        Assert.Same(first, VelmorEngine.VelmorObj);
        Assert.Equal(Platform.Android, VelmorEngine.Platform);
        Assert.False(VelmorEngine.Develop);
        Assert.Equal("[Velmor]", first!.Name);
        Assert.Same(VelmorEngine.CoreCom, first.GetComponent<VelmorCoreCom>());

        // The core object has to survive a scene change; the step lets the load take place before
        // the object is looked up again.
        SceneManager.Register("Next", _ => { });
        SceneManager.LoadScene("Next");
        host.Step(Dt);
        Assert.True(EngineObject.Alive(first));
        Assert.Same(first, SceneObject.Find("[Velmor]"));
    }

    [Fact]
    public void Counters_ReadZeroBeforeStart_CountFrames_AndKeepTheirValuesAfterStop()
    {
        var host = TestEngine.Create();
        Assert.Equal(0d, VelmorEngine.TotalTime);
        Assert.Equal(0u, VelmorEngine.FrameCount);

        VelmorEngine.Start(Platform.Android, false);
        GameTime.TimeScale = 0.5f;
        for (var i = 0; i < 3; i++)
        {
            host.Step(0.1f);
        }

        Assert.Equal(3u, VelmorEngine.FrameCount);
        // TotalTime follows the time scale: 3 frames x 0.1 s x 0.5 = 0.15. FrameCount is
        // unaffected by it.
        Assert.Equal(0.15, VelmorEngine.TotalTime, 5);

        var beats = 0;
        VelmorEngine.BEAT_BY_FRAME += () => beats++;
        VelmorEngine.Stop();
        // Stopping twice must be harmless. A stopped engine sends no beats and its object is
        // inactive, yet it still counts as initialised and its counters hold their last values.
        VelmorEngine.Stop();
        host.Step(0.1f);
        Assert.Equal(0, beats);
        Assert.False(VelmorEngine.VelmorObj!.ActiveSelf);
        Assert.Equal(3u, VelmorEngine.FrameCount);
        Assert.True(VelmorEngine.IsInited);
    }

    [Fact]
    public void FramePass_RunsNextFrameActionsThenPreFramePostBeats_AndLateActionsInTheSamePass()
    {
        var host = Started();
        var log = new List<string>();
        VelmorEngine.BEAT_BY_POST_FRAME += () => log.Add("post");
        VelmorEngine.BEAT_BY_FRAME += () => log.Add("frame");
        VelmorEngine.BEAT_BY_PRE_FRAME += () => log.Add("pre");
        VelmorEngine.BEAT_BY_FRAME += () => log.Add("frame2");
        VelmorEngine.NextFrameInvoke(() =>
        {
            log.Add("a1");
            // Queued while the action list is being walked, this still runs in the same pass,
            // after a2 and before the first beat.
            VelmorEngine.NextFrameInvoke(() => log.Add("a3 (queued during the walk)"));
        });
        VelmorEngine.NextFrameInvoke(() => log.Add("a2"));

        host.Step(Dt);
        Assert.Equal(["a1", "a2", "a3 (queued during the walk)", "pre", "frame", "frame2", "post"], log);

        log.Clear();
        // The second pass shows that the actions ran once and left the list, while the beats
        // repeat.
        host.Step(Dt);
        Assert.Equal(["pre", "frame", "frame2", "post"], log);
        Assert.Empty(VelmorEngine.NextFrameEvent);
    }

    [Fact]
    public void ActionsQueuedBeforeStartOrFromABeat_RunInTheNextPass()
    {
        var host = TestEngine.Create();
        var log = new List<string>();
        VelmorEngine.NextFrameInvoke(() => log.Add("early@" + VelmorEngine.FrameCount));
        VelmorEngine.Start(Platform.Android, false);
        VelmorEngine.BEAT_BY_FRAME += () =>
        {
            if (VelmorEngine.FrameCount == 1)
            {
                VelmorEngine.NextFrameInvoke(() => log.Add("fromBeat@" + VelmorEngine.FrameCount));
            }
        };

        host.Step(Dt);
        host.Step(Dt);

        // The frame count has already gone up when the actions run, hence early@1. Beats come
        // after the actions of their pass, so what a beat queues in frame 1 has to wait for frame
        // 2.
        Assert.Equal(["early@1", "fromBeat@2"], log);
    }

    /// <summary>
    /// When the engine is started from a component's Start, inside a running frame, its core begins
    /// one frame later. GameTime is then at frame 2 while VelmorEngine.FrameCount is at 1.
    /// </summary>
    [Fact]
    public void StartedFromAStartCallback_TheFramePassBeginsOnTheNextFrame()
    {
        var host = TestEngine.Create();
        var log = new List<string>();
        SceneManager.Register("Boot", ctx => ctx.Create("boot").AddComponent<StartsTheEngine>().Log = log);
        host.Boot("Boot");

        host.Step(Dt);
        Assert.Equal(0u, VelmorEngine.FrameCount);
        Assert.Empty(log);

        host.Step(Dt);
        Assert.Equal(1u, VelmorEngine.FrameCount);
        Assert.Equal(["action@2", "frame@2"], log);
    }

    /// <summary>
    /// Each queued action is guarded separately: the second one throws, the third still runs, and
    /// the failed one is dropped instead of being tried again.
    /// </summary>
    [Fact]
    public void FailingNextFrameAction_IsLogged_OthersStillRun_AndTheListIsEmptied()
    {
        using var capture = new LogCapture();
        var host = Started();
        var ran = new List<int>();
        var boom = new InvalidOperationException("boom");
        VelmorEngine.NextFrameInvoke(() => ran.Add(1));
        VelmorEngine.NextFrameInvoke(() => throw boom);
        VelmorEngine.NextFrameInvoke(() => ran.Add(3));

        host.Step(Dt);

        Assert.Equal([1, 3], ran);
        Assert.Equal(["Error: Execute next frame action error"], capture.Lines);
        Assert.Same(boom, capture.Exceptions[0]);
        Assert.Empty(VelmorEngine.NextFrameEvent);
    }

    /// <summary>
    /// Beats are not guarded one by one. The exception skips the later subscribers of the same beat
    /// and the whole post-frame beat, so the log stays empty for that frame.
    /// </summary>
    [Fact]
    public void ErrorInABeat_EndsThisFramesPass_AndTheNextFrameRunsNormally()
    {
        var host = Started();
        var log = new List<string>();
        var fail = true;
        VelmorEngine.BEAT_BY_FRAME += () =>
        {
            if (fail)
            {
                // Cleared before the throw, so that the handler fails in the first frame only.
                fail = false;
                throw new InvalidOperationException("beat");
            }
        };
        VelmorEngine.BEAT_BY_FRAME += () => log.Add("frame");
        VelmorEngine.BEAT_BY_POST_FRAME += () => log.Add("post");

        host.Step(Dt);
        Assert.Empty(log);
        host.Step(Dt);
        Assert.Equal(["frame", "post"], log);
    }

    [Fact]
    public void FixedFrameBeat_FiresOncePerPhysicsStep()
    {
        var host = Started();
        var n = 0;
        VelmorEngine.BEAT_BY_FIXED_FRAME += () => n++;
        host.Step(Dt); // the core component starts in this frame: fixed steps begin with the next one
        host.Step(0.1f);
        // Five calls from a single 0.1 s frame: the beat follows physics steps, not rendered
        // frames.
        Assert.Equal(5, n);
    }

    /// <summary>
    /// Pause and blur both mean inactive, resume and focus both mean active, and a report is due
    /// only when the state changes. The engine begins as active, so "focus,resume" gives nothing,
    /// while "pause,blur" gives one false.
    /// </summary>
    public static TheoryData<string, string> ActivitySequences => new()
    {
        { "pause,blur", "false" },
        { "pause,blur,resume,focus", "false,true" },
        { "blur,pause,focus,resume", "false,true" },
        { "focus,resume", "" },
        { "pause,pause,resume,resume", "false,true" },
    };

    [Theory]
    [MemberData(nameof(ActivitySequences))]
    public void ActivityReports_AbsorbRepeatedStates(string sequence, string expected)
    {
        var host = Started();
        var reports = new List<bool>();
        VelmorEngine.ON_ACTIVE += reports.Add;
        foreach (var step in sequence.Split(','))
        {
            switch (step)
            {
                case "pause": host.SetPaused(true); break;
                case "resume": host.SetPaused(false); break;
                case "blur": host.SetFocused(false); break;
                case "focus": host.SetFocused(true); break;
            }
        }

        // Booleans join as "False,True", hence the lower-casing; no reports at all give the empty
        // string.
        Assert.Equal(expected, string.Join(",", reports).ToLowerInvariant());
    }

    [Fact]
    public void QuitThenDestructionOfTheCoreComponent_ReportsExitOnce()
    {
        var host = Started();
        host.Step(Dt);
        var exits = 0;
        VelmorEngine.ON_EXITGAME += () => exits++;

        host.Quit();

        // Quitting also destroys the core component, and either event can report the exit, so the
        // second must be absorbed. CoreCom keeps its reference to the destroyed component.
        Assert.Equal(1, exits);
        Assert.True(VelmorEngine.IsExitGame);
        Assert.True(VelmorEngine.CoreCom!.IsDestroyed);
    }

    [Fact]
    public void DestroyingTheCoreComponent_ReportsExit()
    {
        var host = Started();
        var exits = 0;
        VelmorEngine.ON_EXITGAME += () => exits++;
        EngineObject.Destroy(VelmorEngine.VelmorObj);
        host.Step(Dt);
        // The exit has been reported by the destruction, so the quit that follows must not raise
        // the count to 2.
        host.Quit();
        Assert.Equal(1, exits);
    }

    [Fact]
    public void DelayInvoke_WithoutTheCore_LogsAndSchedulesNothing()
    {
        using var capture = new LogCapture();
        var host = TestEngine.Create();
        var called = false;
        VelmorEngine.DelayInvoke(0f, () => called = true);
        // With a delay of zero, one second of frames is ample time for a wrongly scheduled call to
        // show.
        host.RunFor(1f);
        Assert.False(called);
        Assert.Equal(["Error: Velmor engine is stop"], capture.Lines);
    }

    [Fact]
    public void AfterTheCoreComponentIsDestroyed_ThereIsNoCore_DelaysAreRefusedAndCountersReadZero()
    {
        using var capture = new LogCapture();
        var host = Started();
        host.Step(Dt);
        host.Step(Dt);
        host.Quit();

        VelmorEngine.DelayInvoke(0f, () => Velmor.Sys.Log.Info("called"));

        Assert.Equal(["Error: Velmor engine is stop"], capture.Lines);
        // Unlike after Stop, which keeps the counters, a destroyed core leaves nothing to read, so
        // both fall back to zero.
        Assert.Equal(0d, VelmorEngine.TotalTime);
        Assert.Equal(0u, VelmorEngine.FrameCount);
    }

    /// <summary>
    /// At half speed the 0.5 s delay takes 1 s of host time. After 0.9 s the game clock is at 0.45
    /// and nothing has run; the next 0.2 s passes 0.5, and the further 2 s show that the call isn't
    /// repeated.
    /// </summary>
    [Fact]
    public void DelayInvoke_CallsOnceAfterTheGameTime_FollowingTheTimeScale()
    {
        var host = Started();
        GameTime.TimeScale = 0.5f;
        var calls = new List<double>();
        VelmorEngine.DelayInvoke(0.5f, () => calls.Add(GameTime.Time));

        host.RunFor(0.9f, 0.1f);
        Assert.Empty(calls);
        host.RunFor(0.2f, 0.1f);
        Assert.Single(calls);
        Assert.Equal(0.5, calls[0], 4);
        host.RunFor(2f, 0.1f);
        Assert.Single(calls);
    }

    [Fact]
    public void StartAsyncOperation_WithoutAnOperation_EndsAtOnceWithoutCallbacks()
    {
        Started();
        var log = new List<string>();
        // A null operation still returns a handle, one that is no longer running, so callers
        // needn't check for null.
        var h = VelmorEngine.StartAsyncOperation<ManualAsyncOp>(null, _ => log.Add("cb"), p => log.Add("p"));
        Assert.False(h.IsRunning);
        Assert.Empty(log);
    }

    [Fact]
    public void StartAsyncOperation_AlreadyDone_ReportsOneThenCallsBack()
    {
        Started();
        var op = new ManualAsyncOp();
        op.Complete();
        var log = new List<string>();
        VelmorEngine.StartAsyncOperation(op, o => log.Add("cb:" + ReferenceEquals(o, op)), p => log.Add("p" + p));
        // No frame is stepped here: for a finished operation both callbacks run inside
        // StartAsyncOperation, progress first.
        Assert.Equal(["p1", "cb:True"], log);
    }

    [Fact]
    public void StartAsyncOperation_ReportsProgress_ThenCompletesOnTheFrameItIsDone()
    {
        var host = Started();
        var op = new ManualAsyncOp();
        op.SetProgress(0.25f);
        var log = new List<string>();
        VelmorEngine.StartAsyncOperation(op, _ => log.Add("cb@" + GameTime.FrameCount), p => log.Add("p" + p));
        host.Step(Dt);
        host.Step(Dt);
        op.Complete();
        host.Step(Dt);
        host.Step(Dt);
        // The 0.25 is reported once although two frames pass without a change. Completion gives
        // the final 1 and the callback in frame 3, and the fourth step adds nothing.
        Assert.Equal(["p0.25", "p1", "cb@3"], log);
    }

    [Fact]
    public void Routines_OnTheCore_ResumeOnLaterFrames_AndStop()
    {
        var host = Started();
        var frames = new List<long>();
        System.Collections.IEnumerator Body()
        {
            while (true)
            {
                frames.Add(GameTime.FrameCount);
                yield return null;
            }
        }

        var h = VelmorEngine.StartRoutine(Body());
        host.Step(Dt);
        host.Step(Dt);
        VelmorEngine.StopRoutine(h);
        host.Step(Dt);
        // The body runs up to its first yield inside StartRoutine, which gives frame 0, then
        // resumes once in each of two steps. The third step comes after the stop and adds no
        // entry.
        Assert.Equal([0L, 1L, 2L], frames);
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void ClearCache_FiresTheNotification()
    {
        Started();
        var n = 0;
        // The first call has no subscriber and must not fail; the second is the one counted.
        VelmorEngine.ClearCache();
        VelmorEngine.ON_CLEAR_CACHE += () => n++;
        VelmorEngine.ClearCache();
        Assert.Equal(1, n);
    }

    [Fact]
    public void ANewHost_ResetsTheEngineDoor()
    {
        Started();
        // Gives the reset a subscriber to remove, so that the null check below means something.
        VelmorEngine.BEAT_BY_FRAME += () => { };
        TestEngine.Create();
        Assert.False(VelmorEngine.IsInited);
        Assert.Null(VelmorEngine.CoreCom);
        Assert.Null(VelmorEngine.BEAT_BY_FRAME);
        Assert.Equal(0u, VelmorEngine.FrameCount);
    }

    /// <summary>
    /// Starts the engine from inside a frame. The entries carry GameTime.FrameCount, the host's
    /// count, which here runs one ahead of the engine's own.
    /// </summary>
    private sealed class StartsTheEngine : Behaviour
    {
        public List<string> Log { get; set; } = [];

        protected override void Start()
        {
            VelmorEngine.Start(Platform.Android, false);
            VelmorEngine.NextFrameInvoke(() => Log.Add("action@" + GameTime.FrameCount));
            VelmorEngine.BEAT_BY_FRAME += () => Log.Add("frame@" + GameTime.FrameCount);
        }
    }
}
