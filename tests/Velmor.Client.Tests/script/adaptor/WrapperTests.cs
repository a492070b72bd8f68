/*
 * Tests the wrappers that let host code call script objects through host interfaces. Each test
 * creates a script object with New, builds a wrapper from the domain and that object, and calls it
 * as the host would. Effects are then read from the script object's own fields. Together the tests
 * fix three rules: results are converted to the interface's type, a script exception arrives
 * unchanged, and a missing member either throws or, for loading tasks, yields a default.
 */
using System.Collections;
using Velmor.Client.IL;
using Velmor.Client.IL.Adaptor;
using Velmor.Sys;

namespace Velmor.Client.Tests.Script.Adaptor;

public sealed class WrapperTests : AdaptorTestBase
{
    [Fact]
    public void OnFrame_ReturnsTheScriptsFloat()
    {
        var ticker = New("Ticker");
        var wrapper = new IOnFrameWrapper(Domain, ticker);

        Assert.Equal(0.5f, wrapper.OnFrame());
        Assert.Equal(1, Field<int>(ticker, "calls"));
        Assert.Same(ticker, wrapper.ILInstance);
    }

    [Fact]
    public void MissingMethod_FailsOnTheCall_AndScriptExceptionsPassUnchanged()
    {
        Assert.Throws<MissingMethodException>(() => new IOnFrameWrapper(Domain, New("Empty")).OnFrame());
        // The type match is exact, so the script's exception must arrive without a reflection
        // wrapper around it.
        var e = Assert.Throws<InvalidOperationException>(() => new IOnFrameWrapper(Domain, New("FailingTicker")).OnFrame());
        Assert.Equal("frame", e.Message);
    }

    [Fact]
    public void GameCom_ForwardsTheEntityAndTheDestroy()
    {
        var com = New("Com");
        var wrapper = new IGameComWrapper(Domain, com);
        var entity = new Velmor.Client.Entity.GameEntity("wrapped");

        wrapper.OnInit(entity);
        wrapper.OnDestroy();

        Assert.Same(entity, Field<object>(com, "entity"));
        Assert.True(Field<bool>(com, "destroyed"));
    }

    [Fact]
    public void LogAppender_MadeByTheDomain_ReceivesEveryRecord()
    {
        var appender = New("Appender");
        // Log is static, so from here on its records go to the script's appender.
        Log.SetAppender(Domain.Wrap<ILogAppender>(appender));

        Log.Info("hi");
        Log.Error("bad", new InvalidOperationException("why"));

        // The script writes "-" when a record comes without an exception, as in the first entry.
        Assert.Equal(["Info hi -", "Error bad why"], Field<List<string>>(appender, "log"));
    }

    [Fact]
    public void List_ConvertsResults_AndForwardsEveryMember()
    {
        var script = New("DigitsList");
        IList list = new IListWrapper(Domain, script);

        // The script returns the string "12" here. Further down, the int 1 and the string "True"
        // become true, the long 4 becomes an int, and so does the double 3.0.
        Assert.Equal(12, list.Count);
        Assert.Equal("item3", list[3]);
        list[1] = "v";
        Assert.True(list.IsFixedSize);
        Assert.False(list.IsReadOnly);
        Assert.True(list.IsSynchronized);
        Assert.Same(script, list.SyncRoot);
        Assert.Equal(4, list.Add("a"));
        Assert.True(list.Contains("x"));
        Assert.False(list.Contains("y"));
        Assert.Equal(3, list.IndexOf("a"));
        list.Insert(2, "b");
        list.Remove("c");
        list.RemoveAt(5);
        list.Clear();
        // Copying starts at index 1, so slot 0 stays null and shows that the offset was passed on.
        var array = new object[2];
        list.CopyTo(array, 1);

        Assert.Equal(["set 1=v", "add a", "insert 2=b", "remove c", "removeAt 5", "clear"], Field<List<string>>(script, "log"));
        Assert.Equal(new object?[] { null, "copied" }, array);
    }

    [Fact]
    public void List_EnumeratesThroughTheScriptsOwnEnumeratorClass()
    {
        var seen = new List<object?>();
        // GetEnumerator returns a Steps object that implements no enumerator interface. It has to
        // be wrapped before foreach can use it, and then yields 1 * 10 and 2 * 10.
        foreach (var x in new IListWrapper(Domain, New("DigitsList")))
        {
            seen.Add(x);
        }

        Assert.Equal([10, 20], seen);
    }

    [Fact]
    public void List_GetEnumerator_OfSomethingThatIsNoEnumerator_IsNull()
    {
        var script = New("OddList");
        var list = new IListWrapper(Domain, script);

        // A script object without the enumerator's members, a host string and null must each give
        // null and not throw.
        foreach (var what in new[] { New("NotAnEnumerator"), "text", null })
        {
            script.GetType().GetField("what")!.SetValue(script, what);
            Assert.Null(list.GetEnumerator());
        }

        script.GetType().GetField("what")!.SetValue(script, New("Steps"));
        Assert.IsType<IEnumeratorWrapper>(list.GetEnumerator());
    }

    [Fact]
    public void Enumerator_StepsAScriptEnumerator_DisposeAndResetIncluded()
    {
        var steps = New("Steps");
        using (var e = new IEnumeratorWrapper(Domain, steps))
        {
            Assert.True(e.MoveNext());
            Assert.Equal(10, e.Current);
            Assert.True(e.MoveNext());
            Assert.False(e.MoveNext());
            // The script's counter stands at 3 by now. Reset sets it to 0, so the next step gives
            // 10 again.
            e.Reset();
            Assert.True(e.MoveNext());
            Assert.Equal(10, ((IEnumerator)e).Current);
        }

        Assert.True(Field<bool>(steps, "disposed"));
    }

    [Fact]
    public void Enumerator_ReachesACompilerMadeRoutine_ThroughItsInterfaceMembers()
    {
        // The compiler implements Current and Reset of an iterator as explicit interface members,
        // so a search by plain public name would miss them. Its Reset throws
        // NotSupportedException, and that has to come through as it is.
        var routine = Env.ExecuteStaticMethod("K47.Adapt.Routines", "Count")!;
        var e = new IEnumeratorWrapper(Domain, routine);

        Assert.True(e.MoveNext());
        Assert.Equal(1, e.Current);
        Assert.True(e.MoveNext());
        Assert.Equal(2, e.Current);
        Assert.False(e.MoveNext());
        Assert.Throws<NotSupportedException>(e.Reset);
    }

    [Fact]
    public void LoadingTask_ForwardsWhatTheScriptHas()
    {
        var task = new ILoadingTaskWrapper(Domain, New("Task"));

        // Process is an int in the script and arrives as a float. Task declares no Tip, so the
        // wrapper supplies an empty string.
        Assert.Equal((300f, 0f, false, "msg", string.Empty), (task.Total, task.Process, task.IsDone, task.Message, task.Tip));
        task.Start();
        Assert.Equal((300f, true), (task.Process, task.IsDone));
    }

    [Fact]
    public void LoadingTask_WithoutMembers_UsesTheDefaults()
    {
        var task = new ILoadingTaskWrapper(Domain, New("Empty"));

        // Empty has no Start, and the call must simply do nothing.
        task.Start();
        Assert.Equal((100f, 0f, false, string.Empty, string.Empty), (task.Total, task.Process, task.IsDone, task.Message, task.Tip));
    }
}
