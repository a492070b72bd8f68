/*
 * Covers ObjectBus, which calls OnFrame on registered objects during the engine's frame pass. Add
 * and Remove queue a change that takes effect at the next pass, and the value returned by OnFrame
 * decides what follows: zero runs again next pass, a positive number waits that many seconds, a
 * negative one leaves the bus. The tests register small counting objects, step the host and
 * compare the counts. Script objects take a separate path through the static ObjectBus.ScriptHost.
 */
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Velmor.Client.Core;
using Velmor.Client.Tests.Core;

namespace Velmor.Client.Tests.Core.Bus;

public class ObjectBusTests
{
    // A power of two, so waits add up exactly in float.
    private const float Dt = 0.125f;

    [Fact]
    public void Exist_IsFalseUntilTheNextPass_AndQueuedChangesLetTheLastOneWin()
    {
        var host = Started();
        var a = new Ticker();
        var b = new Ticker();
        ObjectBus.Add(a);
        Assert.False(ObjectBus.Exist(a));

        ObjectBus.Add(b);
        ObjectBus.Remove(b);
        host.Step(Dt);
        Assert.True(ObjectBus.Exist(a));
        Assert.False(ObjectBus.Exist(b));
        Assert.Equal((1, 0), (a.Calls, b.Calls));

        // Remove followed by Add leaves an object registered, since the last queued change wins;
        // its count goes on to 2.
        ObjectBus.Remove(a);
        ObjectBus.Add(a);
        host.Step(Dt);
        Assert.True(ObjectBus.Exist(a));
        Assert.Equal(2, a.Calls);
    }

    [Fact]
    public void RemoveDuringAPass_OfAnObjectNotYetCalled_StillCallsItOnce()
    {
        var host = Started();
        var second = new Ticker();
        var first = new Ticker(() =>
        {
            // The removal is queued during the pass, so second is still called in this one and is
            // gone before the next.
            ObjectBus.Remove(second);
            return 0;
        });
        ObjectBus.Add(first);
        ObjectBus.Add(second);
        host.Step(Dt);
        host.Step(Dt);

        Assert.Equal(1, second.Calls);
        Assert.False(ObjectBus.Exist(second));
        Assert.Equal(2, first.Calls);
    }

    [Fact]
    public void APositiveResult_WaitsThatMuchGameTime_AndResetZeroRunsItOnTheNextPass()
    {
        var host = Started();
        var frames = new List<int>();
        var frame = 0;
        var t = new Ticker(() =>
        {
            frames.Add(frame);
            return 0.5f;
        });
        ObjectBus.Add(t);
        for (frame = 1; frame <= 9; frame++)
        {
            host.Step(Dt);
        }

        // A wait of 0.5 s at 0.125 s per frame is 4 frames, so the calls fall on frames 1, 5 and
        // 9.
        Assert.Equal([1, 5, 9], frames);
        frames.Clear();
        // The next call would be due in frame 13; resetting the wait to 0 brings it forward to
        // frame 10, the value the loop variable holds after the loop.
        ObjectBus.Reset(t, 0);
        host.Step(Dt);
        Assert.Equal([10], frames);
    }

    [Fact]
    public void ANegativeResult_OrAnError_TakesTheObjectOff_AndOthersRunOn()
    {
        using var log = new LogCapture();
        var host = Started();
        var quitter = new Ticker(() => -1);
        var thrower = new Ticker(() => throw new InvalidOperationException("boom")) { Name = "thrower" };
        var steady = new Ticker();
        ObjectBus.Add(quitter);
        ObjectBus.Add(thrower);
        ObjectBus.Add(steady);
        host.Step(Dt);
        host.Step(Dt);
        host.Step(Dt);

        // The quitter and the thrower each get one call and are then dropped, while the steady
        // object runs in all three passes.
        Assert.Equal((1, 1, 3), (quitter.Calls, thrower.Calls, steady.Calls));
        Assert.Equal(1, ObjectBus.Count);
        Assert.Single(log.Lines, l => l == "Error: Execute OnFrame() Error : thrower");
        // Lines and Exceptions grow together in LogCapture, so the index of the message also finds
        // its exception.
        Assert.IsType<InvalidOperationException>(log.Exceptions[IndexOf(log.Lines, "Error: Execute OnFrame() Error : thrower")]);
    }

    [Fact]
    public void ObjectsWithEqualHashCodes_KeepSlotsOfTheirOwn()
    {
        var host = Started();
        var a = new SameHash();
        var b = new SameHash();
        // Confirms the premise: the two are equal by Equals and by hash code, so a bus that keyed
        // on either would merge them. It has to go by reference.
        Assert.Equal(a, b);
        ObjectBus.Add(a);
        ObjectBus.Add(b);
        host.Step(Dt);
        ObjectBus.Remove(a);
        host.Step(Dt);

        Assert.Equal((1, 2), (a.Calls, b.Calls));
        Assert.False(ObjectBus.Exist(a));
        Assert.True(ObjectBus.Exist(b));
    }

    [Fact]
    public void TheBusHoldsObjectsWeakly_AndAGoneObjectLeaves()
    {
        var host = Started();
        var weak = AddUnreferenced();
        // This pass moves the object from the queue into the table before the collection is
        // forced.
        host.Step(Dt);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        host.Step(Dt);
        host.Step(Dt);

        Assert.False(weak.TryGetTarget(out _));
        Assert.Equal(0, ObjectBus.Count);
    }

    /// <summary>
    /// The second pass finds the component inactive and sets a wait of 1 s, which is 8 frames.
    /// Reactivating it after the fifth pass doesn't shorten that wait, so passes six to nine make
    /// no call and the tenth does.
    /// </summary>
    [Fact]
    public void AnInactiveComponent_IsNotCalled_AndIsLookedAtOnceASecond()
    {
        var host = Started();
        var obj = new SceneObject("c");
        var com = obj.AddComponent<TickerCom>();
        ObjectBus.Add(com);
        host.Step(Dt);
        obj.SetActive(false);
        for (var i = 0; i < 4; i++)
        {
            host.Step(Dt);
        }

        Assert.Equal(1, com.Calls);
        obj.SetActive(true);
        for (var i = 0; i < 4; i++)
        {
            host.Step(Dt);
        }

        Assert.Equal(1, com.Calls);
        host.Step(Dt);
        Assert.Equal(2, com.Calls);
        EngineObject.DestroyImmediate(com);
        host.Step(Dt);
        host.Step(Dt);
        Assert.False(ObjectBus.Exist(com));
    }

    [Fact]
    public void UnsupportedObjects_AreRefusedWithAnError_AndNullIsIgnored()
    {
        using var log = new LogCapture();
        Started();
        ObjectBus.Add(new object());
        ObjectBus.Add(null);
        ObjectBus.Remove(null);
        ObjectBus.Reset(null, 1);

        Assert.False(ObjectBus.Exist(null));
        // Only the unsupported object leaves a line; the three calls with null pass silently.
        Assert.Equal(["Error: Unknow object type : System.Object"], log.Lines);
    }

    [Fact]
    public void ScriptObjects_RunThroughTheScriptHost_AndAdaptorsResolveToTheObjectTheyWrap()
    {
        using var log = new LogCapture();
        var host = Started();
        var scripts = new FakeScriptHost();
        ObjectBus.ScriptHost = scripts;
        try
        {
            var script = new ScriptTicker();
            var lacking = new ScriptWithoutOnFrame();
            // Doubly wrapped, so the bus has to unwrap repeatedly until it reaches the script
            // object.
            ObjectBus.Add(new Adaptor(new Adaptor(script)));
            ObjectBus.Add(lacking);
            ObjectBus.Add(new ScriptTicker());
            host.Step(Dt);

            Assert.True(ObjectBus.Exist(script));
            Assert.True(ObjectBus.Exist(new Adaptor(script)));
            Assert.Equal(1, script.Calls);
            // Two ScriptTicker instances were added, yet the method was looked up once: the result
            // is kept per type.
            Assert.Equal(1, scripts.Lookups[typeof(ScriptTicker).FullName!]);
            Assert.Single(log.Lines, "Debug: Cannot find OnFrame() in " + typeof(ScriptWithoutOnFrame).FullName);
            host.Step(Dt);
            Assert.False(ObjectBus.Exist(lacking));

            // The third call returns 5 and would start a 5 s wait. Reset, given a fresh adaptor
            // around the same script, cancels it, so the next step makes call four.
            script.Next = 5;
            host.Step(Dt);
            ObjectBus.Reset(new Adaptor(script), 0);
            host.Step(Dt);
            Assert.Equal(4, script.Calls);

            VelmorEngine.ClearCache();
            Assert.Empty(ILItem.ILOnFrameMethods);
        }
        finally
        {
            // The script host is static and would otherwise stay in place for later tests.
            ObjectBus.ScriptHost = null;
        }
    }

    [Fact]
    public void CountObjectByType_AndDetail_DescribeTheLiveTable()
    {
        var host = Started();
        var a = new Ticker(() => 2);
        ObjectBus.Add(a);
        ObjectBus.Add(new Ticker());
        ObjectBus.Add(new SameHash());
        host.Step(Dt);

        var counts = ObjectBus.CountObjectByType();
        // The first ticker is waiting for 2 s after its call, and it is still counted as part of
        // the table.
        Assert.Equal(2, counts[typeof(Ticker).FullName!]);
        Assert.Equal(1, counts[typeof(SameHash).FullName!]);
        var item = new CLRItem(a) { callTime = 2, passTime = 0.5f };
        // Times are printed with four decimals, and the second line is the object's own ToString.
        Assert.Equal("CallTime:2.0000 PassTime:0.5000 ExecTime:0.0000\nticker", item.Detail());
        Assert.Equal("ticker", item.ToString());
    }

    private static EngineHost Started()
    {
        var host = TestEngine.Create();
        VelmorEngine.Start(Platform.Android, false);
        return host;
    }

    /// <summary>
    /// Kept out of line so that the caller's stack frame holds no reference to the ticker, which
    /// would keep it alive through the forced collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Ticker> AddUnreferenced()
    {
        var t = new Ticker();
        ObjectBus.Add(t);
        return new WeakReference<Ticker>(t);
    }

    /// <summary>
    /// Counts a call before running the body, so a throwing body is counted too. Without a body it
    /// returns 0 and runs in each pass.
    /// </summary>
    private sealed class Ticker(Func<float>? body = null) : IOnFrame
    {
        public int Calls { get; private set; }

        public string Name { get; set; } = "ticker";

        public float OnFrame()
        {
            Calls++;
            return body?.Invoke() ?? 0;
        }

        public override string ToString() => Name;
    }

    private sealed class SameHash : IOnFrame
    {
        public int Calls { get; private set; }

        public float OnFrame()
        {
            Calls++;
            return 0;
        }

        public override int GetHashCode() => 7;

        public override bool Equals(object? obj) => obj is SameHash;
    }

    private sealed class TickerCom : Behaviour, IOnFrame
    {
        public int Calls { get; private set; }

        public float OnFrame()
        {
            Calls++;
            return 0;
        }
    }

    /// <summary>
    /// Has an OnFrame method but doesn't implement IOnFrame, so the bus can reach it only through
    /// the script host.
    /// </summary>
    private sealed class ScriptTicker
    {
        public int Calls { get; private set; }

        public float Next { get; set; }

        public float OnFrame()
        {
            Calls++;
            return Next;
        }
    }

    private sealed class ScriptWithoutOnFrame
    {
    }

    private sealed class Adaptor(object inner)
    {
        public object Inner { get; } = inner;
    }

    /// <summary>Treats the two script classes above as script objects and finds OnFrame by reflection.</summary>
    private sealed class FakeScriptHost : IScriptObjectHost
    {
        public Dictionary<string, int> Lookups { get; } = [];

        public bool IsScriptObject(object obj) => obj is ScriptTicker or ScriptWithoutOnFrame;

        /// <summary>
        /// Removes one layer per call and gives null for an object that isn't an adaptor.
        /// </summary>
        public object? Unwrap(object obj) => (obj as Adaptor)?.Inner;

        public string TypeFullName(object scriptObject) => scriptObject.GetType().FullName!;

        /// <summary>
        /// Counts lookups by type name so that a test can see whether results are reused. The
        /// returned delegate takes the instance as its argument, so one delegate serves each object
        /// of the type; null means the type has no parameterless OnFrame.
        /// </summary>
        public Func<object, float>? FindOnFrame(object scriptObject)
        {
            var name = TypeFullName(scriptObject);
            Lookups[name] = Lookups.GetValueOrDefault(name) + 1;
            var m = scriptObject.GetType().GetMethod("OnFrame", Type.EmptyTypes);
            return m == null ? null : o => (float)m.Invoke(o, null)!;
        }

        public string FieldDump(object scriptObject) => string.Empty;
    }

    private static int IndexOf(IReadOnlyList<string> lines, string line) => lines.ToList().IndexOf(line);
}
