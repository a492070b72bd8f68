/*
 * Drives the loading list frame by frame with stub tasks whose progress the test sets by hand. The
 * list runs its tasks in order, reports the finished share of the summed totals, and calls back
 * once at the end. A list can itself be a task of another list.
 */
using Engine.Headless;
using Velmor.Client.Core;
using Tovo.K47.Loading;

namespace K47.Game.Tests.Startup.Loading;

public class LoadingTasksTests
{
    [Fact]
    public void AnEmptyList_CallsBackOnItsFirstFrame_AndLeavesTheBus()
    {
        var host = Shell.Start();
        var tasks = new LoadingTasks();
        var calls = 0;
        tasks.Start(() => calls++, null);
        // One frame is enough for the callback; the two further steps would reveal a second call.
        host.Step(Shell.Dt);
        host.Step(Shell.Dt);
        host.Step(Shell.Dt);

        Assert.Equal(1, calls);
        Assert.False(ObjectBus.Exist(tasks));
        Assert.True(tasks.IsDone);
        Assert.Equal(1, tasks.Total);
    }

    [Fact]
    public void Tasks_RunOneAfterAnother_OneStartPerFrame_AndTheCallbackComesTheFrameAfterTheLast()
    {
        var host = Shell.Start();
        var frame = 0;
        var first = new StubTask(100, () => frame);
        var second = new StubTask(300, () => frame);
        var tasks = new LoadingTasks();
        tasks.Add(first);
        tasks.Add(null);
        tasks.Add(second);
        var progress = new List<float>();
        var calledAt = -1;
        tasks.Start(() => calledAt = frame, progress.Add);

        frame = 1;
        host.Step(Shell.Dt);
        Assert.Equal(1, first.StartedAt);
        first.Done = true;
        frame = 2;
        host.Step(Shell.Dt);
        // Frame 2 only notices that the first task has ended; the second starts on frame 3.
        Assert.Equal(-1, second.StartedAt);
        frame = 3;
        host.Step(Shell.Dt);
        Assert.Equal(3, second.StartedAt);
        second.Part = 150;
        frame = 4;
        host.Step(Shell.Dt);
        second.Done = true;
        frame = 5;
        host.Step(Shell.Dt);

        Assert.Equal(5, calledAt);
        // The totals add up to 400, the null task counting for nothing: 0/400, 100/400 twice, then
        // (100+150)/400 = 0.625. Frame 5 brings the callback and no further progress report.
        Assert.Equal([0f, 0.25f, 0.25f, 0.625f], progress);
    }

    [Fact]
    public void ANestedList_IsATask()
    {
        var host = Shell.Start();
        var inner = new LoadingTasks();
        inner.Add(new StubTask(10, () => 0) { Done = true });
        var outer = new LoadingTasks();
        outer.Add(inner);
        var done = false;
        outer.Start(() => done = true, null);
        host.Until(() => done, 20);

        Assert.True(inner.IsDone);
        // The outer total is the inner list's own total.
        Assert.Equal(10, outer.Total);
    }

    private sealed class StubTask(float total, Func<int> frame) : ILoadingTask
    {
        public int StartedAt { get; private set; } = -1;

        public bool Done { get; set; }

        public float Part { get; set; }

        public float Total => total;

        /// <summary>
        /// Progress is in the same units as the total, not a fraction from 0 to 1.
        /// </summary>
        public float Process => Done ? total : Part;

        public bool IsDone => Done;

        public void Start() => StartedAt = frame();
    }
}
