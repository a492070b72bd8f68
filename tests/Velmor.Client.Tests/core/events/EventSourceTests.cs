/*
 * Checks how an event source stores its listeners and runs them on Send, for zero, one, two, three
 * and four arguments. Listeners write short strings into the shared calls list, and a test
 * compares that list with the exact expected order, so a listener that is missed, repeated or run
 * too early shows up. Several tests change the listener list from inside a running Send, where
 * additions, removals and Clear have to wait until the outermost Send is over. The failure test
 * swaps the global log appender, which Dispose puts back.
 */
using Velmor.Client.Core;
using Velmor.Sys;

namespace Velmor.Client.Tests.Core.Events;

public sealed class EventSourceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this list starts empty every
    /// time.
    /// </summary>
    private readonly List<string> calls = [];

    /// <summary>
    /// The appender set through Log is static state, so without this reset a test's capture would
    /// go on receiving the lines of later tests.
    /// </summary>
    public void Dispose() => Log.Reset();

    [Fact]
    public void Send_CallsEachListenerOnceInOrderWithTheArguments()
    {
        var source = new EventSource<string, int>();
        Action<string, int> a = (s, i) => calls.Add("a" + s + i);
        source.AddListener(a);
        // The second add of the same delegate has no effect: "ax1" is expected once, and the one
        // RemoveListener below is enough to silence it.
        source.AddListener(a);
        source.AddListener((s, i) => calls.Add("b" + s + i));
        // A null listener is ignored, so Send neither fails on it nor calls it.
        source.AddListener(null);

        source.Send("x", 1);
        source.RemoveListener(a);
        source.Send("y", 2);

        Assert.Equal(["ax1", "bx1", "by2"], calls);
    }

    [Fact]
    public void EveryArity_DeliversItsArguments()
    {
        var s0 = new EventSource();
        var s1 = new EventSource<int>();
        var s3 = new EventSource<int, int, int>();
        var s4 = new EventSource<int, int, int, int>();
        s0.AddListener(() => calls.Add("0"));
        s1.AddListener(a => calls.Add($"{a}"));
        s3.AddListener((a, b, c) => calls.Add($"{a}{b}{c}"));
        s4.AddListener((a, b, c, d) => calls.Add($"{a}{b}{c}{d}"));

        s0.Send();
        s1.Send(1);
        s3.Send(1, 2, 3);
        s4.Send(1, 2, 3, 4);

        Assert.Equal(["0", "1", "123", "1234"], calls);
    }

    [Fact]
    public void ChangesDuringSend_WaitForItsEnd()
    {
        var source = new EventSource();
        Action late = () => calls.Add("late");
        Action removed = () => calls.Add("removed");
        // This listener stands before removed in the list, so its RemoveListener comes before
        // removed has had its turn. The first Send must still run removed and must not yet run
        // late.
        source.AddListener(() =>
        {
            calls.Add("first");
            source.AddListener(late);
            source.RemoveListener(removed);
        });
        source.AddListener(removed);

        source.Send();
        Assert.Equal(["first", "removed"], calls);

        calls.Clear();
        source.Send();
        Assert.Equal(["first", "late"], calls);
    }

    [Fact]
    public void ClearDuringSend_FinishesTheSendThenDropsEverythingQueued()
    {
        var source = new EventSource();
        source.AddListener(() =>
        {
            source.Clear();
            // Added after Clear but within the same Send, so it is dropped as well: the second
            // Send below adds nothing to calls.
            source.AddListener(() => calls.Add("queued"));
        });
        source.AddListener(() => calls.Add("second"));

        source.Send();
        Assert.Equal(["second"], calls);
        Assert.False(source.Active);

        source.Send();
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void Active_IgnoresAdditionsStillQueued()
    {
        var source = new EventSource();
        // Starts as null so that a listener that never ran fails the assertion, just as a false
        // reading would.
        bool? activeDuringSend = null;
        // The lambda refers to its own variable in order to remove itself, so the variable has to
        // be declared before the lambda is assigned.
        Action adder = null!;
        adder = () =>
        {
            source.RemoveListener(adder);
            source.AddListener(() => { });
            activeDuringSend = source.Active;
        };
        source.AddListener(adder);
        source.Send();

        Assert.True(activeDuringSend);

        var fresh = new EventSource();
        Assert.False(fresh.Active);
    }

    [Fact]
    public void FailingListener_IsLoggedAndTheOthersStillRun()
    {
        var errors = new List<(object? Msg, Exception? Ex)>();
        Log.SetAppender(new Capture(errors));
        var source = new EventSource<int>();
        source.AddListener(_ => throw new InvalidOperationException("boom"));
        source.AddListener(i => calls.Add("ok" + i));

        source.Send(3);

        Assert.Equal(["ok3"], calls);
        // Single also proves that the failure was logged once and that the second listener logged
        // nothing.
        var (msg, ex) = Assert.Single(errors);
        Assert.Equal("Send Event Error", msg);
        Assert.IsType<InvalidOperationException>(ex);
    }

    [Fact]
    public void NestedSendOnTheSameSource_CompletesAndAppliesChangesAtTheOuterEnd()
    {
        var source = new EventSource<int>();
        Action<int> added = i => calls.Add("added" + i);
        source.AddListener(i =>
        {
            calls.Add("a" + i);
            // Only the value 0 sends again, which ends the recursion after one level. The run is
            // a0, then the inner Send with a1 and b1, then b0 from the outer one. Were the queued
            // listener applied when the inner Send ends, it could already run for 0.
            if (i == 0)
            {
                source.AddListener(added);
                source.Send(1);
            }
        });
        source.AddListener(i => calls.Add("b" + i));

        source.Send(0);
        Assert.Equal(["a0", "a1", "b1", "b0"], calls);

        calls.Clear();
        source.Send(2);
        Assert.Equal(["a2", "b2", "added2"], calls);
    }

    [Fact]
    public void TypedAddAndRemove_GoThroughTheOverridableEntryPoints()
    {
        var source = new CountingSource();
        Action<int> listener = _ => { };

        // The call with a typed delegate has to arrive in the override that takes an object,
        // otherwise Seen stays empty.
        source.AddListener(listener);
        source.RemoveListener(listener);

        Assert.Equal(["add", "remove"], source.Seen);
        Assert.False(source.Active);
    }

    private sealed class CountingSource : EventSource<int>
    {
        public List<string> Seen { get; } = [];

        protected override void AddListener(object? handler)
        {
            Seen.Add("add");
            // Passing the handler on keeps the real listener list in step with what Seen records.
            base.AddListener(handler);
        }

        protected override void RemoveListener(object? handler)
        {
            Seen.Add("remove");
            base.RemoveListener(handler);
        }
    }

    private sealed class Capture(List<(object? Msg, Exception? Ex)> records) : ILogAppender
    {
        public void Record(LogType type, object? msg, Exception? ex) => records.Add((msg, ex));
    }
}
