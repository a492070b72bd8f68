/*
 * Checks the text that the script-side log appender writes to the engine console. Script calls go
 * through the global Log, to which the constructor attaches an appender, while other tests call
 * Record on a fresh appender to control its arguments. The level decides the prefix, the console
 * channel and how much of the script stack is added. The global appender is reset after each test.
 */
using static K47.Tests.TestKit;
using Engine.Headless;
using Engine.Hosting;
using Velmor.Client.Core;
using Velmor.Client.IL;
using Velmor.Sys;

namespace Velmor.Client.Tests.Script;

public sealed class ScriptLogAppenderTests : IDisposable
{
    private const string Main = "K47.Test.ScriptMain";

    /// <summary>
    /// The engine host is created here, before the script boots and before the constructor installs
    /// the appender. Tests compare the complete list of console lines, so anything logged during
    /// setup would break them.
    /// </summary>
    private readonly RecordingConsole console = TestEngine.Create().Backend().Console;
    private readonly ScriptRuntimeEnv env = ScriptFixture.Boot(Scripts.Main);

    public ScriptLogAppenderTests() => Log.SetAppender(new ScriptLogAppender(env.Domain));

    public void Dispose() => Log.Reset();

    [Theory]
    [InlineData(LogType.Debug, "[DEBUG] m")]
    [InlineData(LogType.Info, "[INFO] m")]
    public void HostRecord_WithoutScriptCode_HasNoStackLine(LogType type, string expected)
    {
        new ScriptLogAppender(env.Domain).Record(type, "m", null);
        // No script code is on the stack when the host calls Record, so there is no frame to add
        // and the text is the prefixed message alone.
        Assert.Equal([(ConsoleLevel.Log, expected)], console.Lines);
    }

    [Fact]
    public void ScriptDebug_CarriesTheSecondScriptFrame()
    {
        env.ExecuteStaticMethod(Main, "LogDebug", "m");

        var (level, text) = Assert.Single(console.Lines);
        Assert.Equal(ConsoleLevel.Log, level);
        var lines = text.Split('\n');
        Assert.Equal("[DEBUG] m", lines[0]);
        Assert.StartsWith("at K47.Test.ScriptMain.LogDebug(String) in Fixture.cs:line ", lines[1], StringComparison.Ordinal);
        // Exactly one stack line: debug output names a single caller, the second script frame, and
        // does not print the whole stack as an error does.
        Assert.Equal(2, lines.Length);
    }

    [Fact]
    public void ScriptInfo_FromTheOnlyScriptFrame_HasNoStackLine()
    {
        // Here the script's own frame is the first and last one, so there is no second frame to
        // name and the stack line is left out.
        env.ExecuteStaticMethod(Main, "LogInfoShallow", "m");
        Assert.Equal([(ConsoleLevel.Log, "[INFO] m")], console.Lines);
    }

    [Fact]
    public void ScriptError_CarriesTheWholeScriptStack_ToTheErrorConsole()
    {
        env.ExecuteStaticMethod(Main, "LogError", "bad");

        var (level, text) = Assert.Single(console.Lines);
        Assert.Equal(ConsoleLevel.Error, level);
        var lines = text.Split('\n');
        Assert.Equal("[ERROR] bad", lines[0]);
        Assert.StartsWith("at K47.Test.Deep.Error(String) in Fixture.cs:line ", lines[1], StringComparison.Ordinal);
        Assert.StartsWith("at K47.Test.ScriptMain.LogError(String) in Fixture.cs:line ", lines[2], StringComparison.Ordinal);
        // Frames run from the innermost outwards, so Deep.Error comes before the LogError method
        // that called it. Both script frames are kept, and no host frames appear.
        Assert.Equal(3, lines.Length);
    }

    [Fact]
    public void Error_WithInnerException_AppendsExceptionThenInnerException()
    {
        var inner = Thrown(new ArgumentException("inner"));
        // The inner exception has to exist first so that it can be wrapped. An exception has no
        // stack trace until it is thrown, and the expected text includes the trace of both.
        var outer = Thrown(new InvalidOperationException("outer", inner));

        new ScriptLogAppender(env.Domain).Record(LogType.Error, "m", outer);

        var text = Assert.Single(console.Lines).Text;
        Assert.Equal(
            "[ERROR] m\n[Exception]\nouter\n" + outer.StackTrace + "\n[InnerException]\ninner\n" + inner.StackTrace,
            text);
    }

    [Theory]
    [InlineData(LogType.Error, "<color=red>m</color>", ConsoleLevel.Error)]
    [InlineData(LogType.Info, "<color=yellow>m</color>", ConsoleLevel.Log)]
    [InlineData(LogType.Debug, "<color=lime>m</color>", ConsoleLevel.Log)]
    public void Editor_ColoursTheMessageInsteadOfThePrefix(LogType type, string expected, ConsoleLevel level)
    {
        // Starting on the editor platform switches the output format: the colour tag takes the
        // place of the [ERROR], [INFO] or [DEBUG] prefix, while the console channel stays the
        // same.
        VelmorEngine.Start(Platform.Editor, false);
        new ScriptLogAppender(env.Domain).Record(type, "m", null);
        Assert.Equal([(level, expected)], console.Lines);
    }

    [Fact]
    public void UnnamedLevels_AreDropped()
    {
        // C# does not check enum casts, so a value without a name can reach Record. It is dropped
        // silently, with no fallback to another level.
        new ScriptLogAppender(env.Domain).Record((LogType)3, "m", null);
        Assert.Empty(console.Lines);
    }
}
