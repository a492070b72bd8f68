/*
 * Checks when routines start, resume and end, measured in frames. Fresh gives a test a new host,
 * an owner behaviour and a log; routine bodies write to the log with At, which adds the current
 * frame number. A test starts the routine, steps the host by hand and compares the whole log, so
 * both the order and the frame of an entry count. Frame 0 means the entry was written before the
 * first Step.
 */
using System.Collections;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Timing;

namespace Engine.Tests.Timing;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// The host is created first, so the owner belongs to the new engine and the frame count starts
    /// at 0.
    /// </summary>
    private static (EngineHost Host, Host Owner, List<string> Log) Fresh()
    {
        var host = TestEngine.Create();
        return (host, new SceneObject("owner").AddComponent<Host>(), []);
    }

    private static string At() => "@" + GameTime.FrameCount;

    [Fact]
    public void ARoutineThatYieldsNothing_RunsItsFirstStepAtOnce_ThenOncePerFrame()
    {
        var (host, owner, log) = Fresh();
        IEnumerator Body()
        {
            for (var i = 0; i < 3; i++)
            {
                log.Add("step" + i + At());
                yield return null;
            }

            log.Add("end" + At());
        }

        var h = owner.StartRoutine(Body());
        Assert.True(h.IsRunning);
        host.Step(0.1f);
        host.Step(0.1f);
        host.Step(0.1f);
        // The third step already ends the routine at frame 3; this one shows that nothing more
        // runs.
        host.Step(0.1f);
        Assert.Equal(["step0@0", "step1@1", "step2@2", "end@3"], log);
        Assert.False(h.IsRunning);
    }

    /// <summary>
    /// With 0.1 s frames, a scale of 0.5 gives 0.05 s of game time a frame, so 0.5 s takes 10
    /// frames instead of 5. A wait of zero still resumes on the next frame, not inside
    /// StartRoutine.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 5)]
    [InlineData(0.5f, 0.5f, 10)]
    [InlineData(0f, 1f, 1)]
    public void WaitSeconds_ResumesOnTheFirstFrameWhoseGameTimeReachesTheTarget(float seconds, float scale, int expectedFrame)
    {
        var (host, owner, log) = Fresh();
        GameTime.TimeScale = scale;
        IEnumerator Body()
        {
            yield return new WaitSeconds(seconds);
            log.Add(At());
        }

        owner.StartRoutine(Body());
        host.RunFor(2f, 0.1f);
        Assert.Equal(["@" + expectedFrame], log);
    }

    [Fact]
    public void AsyncOp_ResumesOnTheFirstFrameInWhichItIsDone()
    {
        var (host, owner, log) = Fresh();
        var op = new ManualAsyncOp();
        IEnumerator Body()
        {
            yield return op;
            log.Add("resumed" + At());
        }

        owner.StartRoutine(Body());
        host.Step(0.1f);
        host.Step(0.1f);
        // Completing between frames 2 and 3 does not resume the routine by itself; the next step
        // finds the operation done.
        op.Complete();
        host.Step(0.1f);
        Assert.Equal(["resumed@3"], log);
    }

    [Fact]
    public void NestedRoutines_RunToTheirEndFirst_AndTheOuterContinuesInTheSameStep()
    {
        var (host, owner, log) = Fresh();
        IEnumerator Inner()
        {
            log.Add("inner.a" + At());
            yield return null;
            log.Add("inner.b" + At());
        }

        IEnumerator Outer()
        {
            log.Add("outer.a" + At());
            // Yielding an enumerator runs its first step at once, hence inner.a@0. When Inner ends
            // in frame 1, Outer goes on in that same frame without losing one.
            yield return Inner();
            log.Add("outer.b" + At());
        }

        owner.StartRoutine(Outer());
        host.Step(0.1f);
        host.Step(0.1f);
        Assert.Equal(["outer.a@0", "inner.a@0", "inner.b@1", "outer.b@1"], log);
    }

    [Fact]
    public void StopAndFailure_EndTheRoutine_AndAnotherRoutineCanWaitForIt()
    {
        var (host, owner, log) = Fresh();
        IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }

        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }

        var forever = owner.StartRoutine(Forever());
        IEnumerator Waiter()
        {
            yield return forever;
            log.Add("waited" + At());
        }

        owner.StartRoutine(Waiter());
        var failing = owner.StartRoutine(Failing());
        // Failing throws in this step. The exception must not leave Step; it ends that routine and
        // goes to the console, while Waiter keeps waiting.
        host.Step(0.1f);
        Assert.False(failing.IsRunning);
        Assert.Contains(host.Backend().Console.Lines, l => l.Text.Contains("routine failed", StringComparison.Ordinal));

        // A stopped routine counts as ended for whoever yields its handle, so Waiter resumes in
        // the next step, frame 2.
        owner.StopRoutine(forever);
        host.Step(0.1f);
        Assert.Equal(["waited@2"], log);
    }

    [Fact]
    public void InvokeLater_CallsOnceAfterTheDelay_AndStopsWithItsOwner()
    {
        var (host, owner, log) = Fresh();
        owner.InvokeLater(() => log.Add("called" + At()), 0.25f);
        var other = new SceneObject("other").AddComponent<Host>();
        other.InvokeLater(() => log.Add("never"), 0.5f);
        // Destroyed before its 0.5 s are up, so the one-second run below would log "never" if the
        // call outlived its owner.
        EngineObject.Destroy(other.Owner);

        host.RunFor(1f, 0.1f);
        // The delay of 0.25 s falls between frames 2 (0.2 s) and 3 (0.3 s), so the call comes in
        // frame 3.
        Assert.Equal(["called@3"], log);
    }

    [Fact]
    public void StartRoutine_OnAnInactiveObject_DoesNotStart()
    {
        var (host, owner, log) = Fresh();
        owner.Owner.SetActive(false);
        // An array's enumerator serves as a ready-made routine body. The refusal shows as a handle
        // that isn't running and one console line, not as an exception.
        var h = owner.StartRoutine(new[] { 1 }.GetEnumerator());
        Assert.False(h.IsRunning);
        Assert.Single(host.Backend().Console.Lines);
        Assert.Empty(log);
    }
}
