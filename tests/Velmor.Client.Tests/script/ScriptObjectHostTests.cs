/*
 * Checks the host that lets the object bus run script objects which have an OnFrame method but
 * implement no interface. The bus asks the host for a callable, runs it each frame and removes the
 * object when the result is negative. The host is held in a static property, so tests that depend
 * on it set that property first.
 */
using Engine.Headless;
using Engine.Hosting;
using Velmor.Client.Core;
using Velmor.Client.IL;
using Velmor.Client.IL.Adaptor;
using Velmor.Client.Tests.Core;
using Velmor.Client.Utils;

namespace Velmor.Client.Tests.Script;

public sealed class ScriptObjectHostTests : IDisposable
{
    /// <summary>
    /// Ticker returns a float and Leaver an int, so both result types are exercised. Described
    /// overrides ToString and Silent has neither method, which covers the fallbacks.
    /// </summary>
    private const string Source = """
        namespace K47.Bus
        {
            public class Ticker { public int calls; public float OnFrame() { calls++; return 0; } }
            public class Leaver { public int calls; public int OnFrame() { calls++; return -1; } }
            public class Described { public int OnFrame() => 0; public override string ToString() => "hp=3"; }
            public class Silent { }
        }
        """;

    private readonly LogCapture log = new();
    private readonly EngineHost host = TestEngine.Create();

    public ScriptObjectHostTests() => VelmorEngine.Start(Platform.Android, false);

    public void Dispose() => log.Dispose();

    private static object New(ScriptRuntimeEnv env, string name) => ScriptUtils.CreateScriptObject(env.Domain.FindType("K47.Bus." + name))!;

    [Fact]
    public void FirstDomain_InstallsItselfAsTheBussScriptHost()
    {
        // Cleared first because an earlier test may have left the host in place, and then the
        // check would pass without the new domain doing anything.
        ObjectBus.ScriptHost = null;
        _ = new ScriptRuntimeEnv();
        Assert.Same(ScriptObjectHost.Instance, ObjectBus.ScriptHost);
    }

    [Fact]
    public void ScriptObjects_RunOnTheBus_WithoutDeclaringIOnFrame()
    {
        var env = ScriptFixture.Boot(Source);
        ObjectBus.ScriptHost = ScriptObjectHost.Instance;
        var ticker = New(env, "Ticker");
        var leaver = New(env, "Leaver");
        // Ticker is added inside a wrapper and Leaver as a bare object. The bus must treat the
        // wrapper as the object it holds, since Exist is later asked about the bare ticker.
        ObjectBus.Add(new IOnFrameWrapper(env.Domain, ticker));
        ObjectBus.Add(leaver);
        ObjectBus.Add(New(env, "Silent"));

        host.Step(0.1f);
        host.Step(0.1f);
        host.Step(0.1f);

        Assert.True(ObjectBus.Exist(ticker));
        Assert.Equal(3, ticker.GetType().GetField("calls")!.GetValue(ticker));
        // Three steps call the ticker three times, but the leaver returned -1 on its first call
        // and was taken off the bus. Silent costs one debug line in total, not one per frame.
        Assert.Equal(1, leaver.GetType().GetField("calls")!.GetValue(leaver));
        Assert.False(ObjectBus.Exist(leaver));
        Assert.Equal(["Debug: Cannot find OnFrame() in K47.Bus.Silent"], log.Lines);
    }

    [Fact]
    public void OnFrameCall_SharedByClassName_StillServesTheSameClassOfASecondDomain()
    {
        var a = ScriptFixture.Boot(Source);
        var b = ScriptFixture.Boot(Source);
        var call = ScriptObjectHost.Instance.FindOnFrame(New(a, "Leaver"))!;

        var other = New(b, "Leaver");
        // The callable was found through an object of the first domain, yet it must run on the
        // type of the second. Binding it to the first type's method would fail here, because the
        // two Leaver types are unrelated.
        Assert.Equal(-1f, call(other));
        Assert.Equal(1, other.GetType().GetField("calls")!.GetValue(other));
    }

    [Fact]
    public void FieldDump_IsTheScriptsOwnText()
    {
        var env = ScriptFixture.Boot(Source);
        Assert.Equal("hp=3", ScriptObjectHost.Instance.FieldDump(New(env, "Described")));
        // Without its own ToString the dump is empty, and does not fall back to the type name that
        // the default implementation returns.
        Assert.Equal(string.Empty, ScriptObjectHost.Instance.FieldDump(New(env, "Silent")));
        Assert.Equal("K47.Bus.Silent", ScriptObjectHost.Instance.TypeFullName(New(env, "Silent")));
    }
}
