/*
 * Tests how the host runs static methods of compiled script code and how a new environment sets up
 * its domain. Each test works on an env booted from Scripts.Main and a LogCapture, and checks both
 * the value that ExecuteStaticMethod gives back and the lines logged on the way. A failed lookup
 * is expected to be silent, while an exception thrown in the script is logged and turned into
 * null. The last tests make fresh environments and read Domain.Registrations, where the order of
 * entries is part of the contract.
 */
using Velmor.Client.IL;
using Velmor.Client.Tests.Core;
using Velmor.Sys;

namespace Velmor.Client.Tests.Script;

public sealed class ScriptRuntimeEnvTests : IDisposable
{
    private const string Main = "K47.Test.ScriptMain";

    /// <summary>
    /// Field initialisers run from top to bottom, so the environment is booted before the capture
    /// is created.
    /// </summary>
    private readonly ScriptRuntimeEnv env = ScriptFixture.Boot(Scripts.Main);
    private readonly LogCapture log = new();

    public void Dispose() => log.Dispose();

    /// <summary>
    /// The array is passed as the params array itself, so its length picks the overload: null
    /// selects Hello(), and two elements select Hello(a, b), giving "two ab".
    /// </summary>
    [Theory]
    [InlineData(null, "hi")]
    [InlineData(new object[] { "x" }, "one x")]
    [InlineData(new object[] { "a", "b" }, "two ab")]
    public void ExecuteStaticMethod_FindsTheOverloadByArgumentCount(object[]? vals, string expected)
    {
        Assert.Equal(expected, env.ExecuteStaticMethod(Main, "Hello", vals));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ExecuteStaticMethod_PassesValueTypesAndReturnsTheResult()
    {
        Assert.Equal(5, env.ExecuteStaticMethod(Main, "Sum", 2, 3));
    }

    /// <summary>
    /// In the third case the method does exist, but Sum takes two parameters and gets one argument,
    /// so arity alone makes the lookup fail.
    /// </summary>
    [Theory]
    [InlineData("K47.Test.Missing", "Hello")]
    [InlineData(Main, "Missing")]
    [InlineData(Main, "Sum")]
    public void ExecuteStaticMethod_MissingTypeMethodOrArity_IsNullAndSilent(string type, string method)
    {
        Assert.Null(env.ExecuteStaticMethod(type, method, "only one"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ExecuteStaticMethod_WithoutANameOrType_IsNullAndSilent()
    {
        Assert.Null(env.ExecuteStaticMethod(Main, null!));
        Assert.Null(env.ExecuteStaticMethod(null!, "Hello"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ExecuteStaticMethod_ScriptThrows_LogsTheCallAndTheScriptStack_AndGivesNull()
    {
        Assert.Null(env.ExecuteStaticMethod(Main, "Fail"));

        Assert.Equal("Error: Exectue Script static method K47.Test.ScriptMain.Fail() error : boom", log.Lines[0]);

        // The exception is the script's own, not a reflection wrapper around it.
        Assert.IsType<InvalidOperationException>(log.Exceptions[0]);
        // The prefix stops before the line number, so moving code inside the script source does
        // not break the check.
        var details = log.Lines[1];
        Assert.StartsWith("Debug: ThisInfo : K47.Test.Thrower.Throw\nStackTrace : at K47.Test.Thrower.Throw() in Fixture.cs:line ", details, StringComparison.Ordinal);
        Assert.Contains("\nat K47.Test.ScriptMain.Fail() in Fixture.cs:line ", details, StringComparison.Ordinal);
        Assert.EndsWith("\nLocalInfo : ", details, StringComparison.Ordinal);
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void ExecuteStaticMethod_InnerException_IsLoggedAfterTheOuter()
    {
        env.ExecuteStaticMethod(Main, "FailNested");

        // Each exception yields an Error line and a Debug line, outer first. Debug lines are cut
        // to one word here because the previous test checks their text.
        Assert.Equal(
            [
                "Error: Exectue Script static method K47.Test.ScriptMain.FailNested() error : outer",
                "Debug",
                "Error: InnerException : boom",
                "Debug",
            ],
            log.Lines.Select(l => l.StartsWith("Debug: ThisInfo : ", StringComparison.Ordinal) ? "Debug" : l));
        // Index 2 matches the third log line, the one for the inner exception "boom".
        Assert.IsType<InvalidOperationException>(log.Exceptions[2]);
    }

    [Fact]
    public void PrintILException_WithoutScriptDetails_LogsNothing()
    {
        ScriptRuntimeEnv.PrintILException(new InvalidOperationException("host"));
        ScriptRuntimeEnv.PrintILException(null);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ScriptSeesTheHostsOwnTypes()
    {
        // Assert.Same demands the identical Type object, so the script must be bound to the host's
        // loaded assembly and not to a second copy of it.
        Assert.Same(typeof(ILogAppender), env.ExecuteStaticMethod(Main, "HostLogType"));
    }

    [Fact]
    public void InitDomain_RegistersBindersThenAdaptorsThenCallbacks_InOrder()
    {
        var r = new ScriptRuntimeEnv().Domain.Registrations;

        Assert.Equal(
            ["Engine.Maths.Vector3", "Engine.Maths.Vector2", "Engine.Maths.Quaternion", "IOnFrameAdaptor", "IGameComAdaptor", "ILogAppenderAdaptor"],
            r.Take(6).Select(x => x.Name));
        // The first six entries are three binders and three adaptors. The rest are reduced to one
        // letter each, D for a delegate type and C for a converter.
        var kinds = r.Skip(6).Select(x => x.Kind).ToList();
        var sequence = string.Concat(kinds.Select(k => k == ScriptRegistrationKind.Delegate ? 'D' : 'C'));

        // 26 callback types, 3 converters, the 3 callback types those need, 14 converters, one more of each.
        Assert.Equal(new string('D', 26) + "CCC" + "DDD" + new string('C', 14) + "DC", sequence);
        // Offset 27 passes the 26 callback types and one converter, so this is the second
        // converter.
        Assert.Equal("Comparison<int> <- Func<int, int, int>", r[6 + 27].Name);
        Assert.Equal(typeof(Comparison<int>), r[6 + 27].Type);
        Assert.Equal(typeof(Action<Velmor.Msg.MsgData>), r[6 + 12].Type);
    }

    [Fact]
    public void Constructor_RunsTheSubclassPreparation_DomainFirst()
    {
        var sub = new RecordingEnv();

        Assert.Equal(["InitDomain", "InitCLRBindings"], sub.Steps);
        Assert.Equal(ScriptRegistrationKind.CallBinding, sub.Domain.Registrations[^1].Kind);
        Assert.Equal("ILogAppenderAdaptor", sub.Domain.Registrations.Last(x => x.Kind == ScriptRegistrationKind.Adaptor).Name);
    }

    private sealed class RecordingEnv : ScriptRuntimeEnv
    {
        /// <summary>
        /// The initialiser of a derived class runs before the base constructor, so the list already
        /// exists when that constructor calls the overrides below. Filling it in a constructor body
        /// would be too late.
        /// </summary>
        public List<string> Steps { get; } = [];

        public override void InitDomain()
        {
            Steps.Add("InitDomain");
            base.InitDomain();
        }

        public override void InitCLRBindings()
        {
            // The base call comes first, so the binding for Log is the last registration, which
            // the test reads with [^1].
            base.InitCLRBindings();
            Domain.RegisterCallBinding(typeof(Log));
            Steps.Add("InitCLRBindings");
        }
    }
}
