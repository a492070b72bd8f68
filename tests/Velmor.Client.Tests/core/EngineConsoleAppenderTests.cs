/*
 * Pins the exact text that the Android, iOS and engine appenders write to the engine console. Each
 * test records through an appender and reads the result back from a RecordingConsole, which
 * belongs to the engine created along with the test instance. Exception output is compared with
 * what Log.AppendException builds for the same exception, so these tests fix where the block goes
 * and leave most of its layout to that method.
 */
using static K47.Tests.TestKit;
using System.Text;
using Engine.Headless;
using Engine.Hosting;
using Velmor.Client.Core;
using Velmor.Sys;

namespace Velmor.Client.Tests.Core;

public sealed class EngineConsoleAppenderTests : IDisposable
{
    private static readonly Exception Nested = Thrown(new InvalidOperationException("outer", Thrown(new ArgumentException("inner"))));

    private readonly RecordingConsole console = TestEngine.Create().Backend().Console;

    /// <summary>
    /// The facade test installs an appender in the static Log, which would otherwise stay there for
    /// later tests.
    /// </summary>
    public void Dispose() => Log.Reset();

    /// <summary>
    /// A level with no prefix of its own, such as 3 or 7, yields the bare message, without colour
    /// tags too. "[Info]" is followed by two spaces, so that its messages line up with those after
    /// the longer "[Debug]" and "[ERROR]".
    /// </summary>
    public static TheoryData<ILogAppender, LogType, string> Prefixes => new()
    {
        { new AndroidLogAppender(), LogType.Debug, "[Debug] m" },
        { new AndroidLogAppender(), LogType.Info, "[Info]  m" },
        { new AndroidLogAppender(), LogType.Error, "[ERROR] m" },
        { new AndroidLogAppender(), (LogType)3, "m" },
        { new IOSLogAppender(), LogType.Error, "[ERROR] m" },
        { new IOSLogAppender(), (LogType)7, "m" },
        { new EngineLogAppender(), LogType.Debug, "<color=lime>[Debug] m</color>" },
        { new EngineLogAppender(), LogType.Info, "<color=yellow>[Info]  m</color>" },
        { new EngineLogAppender(), LogType.Error, "<color=red>[ERROR] m</color>" },
        { new EngineLogAppender(), (LogType)3, "m" },
    };

    [Theory]
    [MemberData(nameof(Prefixes))]
    public void Appenders_WriteOneOrdinaryConsoleLine_WithTheirPrefix(ILogAppender appender, LogType type, string expected)
    {
        appender.Record(type, "m", null);
        // Errors are also written at ConsoleLevel.Log; the severity shows in the prefix alone.
        Assert.Equal([(ConsoleLevel.Log, expected)], console.Lines);
    }

    [Fact]
    public void DeviceAppenders_AppendTheExceptionBlock_WithTheInnermostExceptionAsBase()
    {
        foreach (var appender in new ILogAppender[] { new AndroidLogAppender(), new IOSLogAppender() })
        {
            // Both appenders write to the same console, so the first one's line must go before
            // Assert.Single can hold for the second.
            console.Clear();
            appender.Record(LogType.Error, null, Nested);
            var block = new StringBuilder();
            Log.AppendException(block, Nested);
            var (level, text) = Assert.Single(console.Lines);
            Assert.Equal(ConsoleLevel.Log, level);
            Assert.Equal("[ERROR] " + block, text);
            Assert.Contains("[BaseException]\ninner\n", text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void EngineLogAppender_TagsEveryLineOfTheMessage_AndLeavesTheExceptionBlockUntagged()
    {
        new EngineLogAppender().Record(LogType.Error, "a\nb", Nested);

        var block = new StringBuilder();
        Log.AppendException(block, Nested);
        var text = Assert.Single(console.Lines).Text;
        // Each message line gets its own pair of colour tags, while the level prefix stands on the
        // first line only. The block follows the last closing tag directly.
        Assert.Equal("<color=red>[ERROR] a</color>\n<color=red>b</color>" + block, text);
    }

    [Fact]
    public void EngineLogAppender_TwoLineInfo_GivesTwoYellowLines()
    {
        new EngineLogAppender().Record(LogType.Info, "a\nb", null);
        Assert.Equal(
            ["<color=yellow>[Info]  a</color>", "<color=yellow>b</color>"],
            Assert.Single(console.Lines).Text.Split('\n'));
    }

    [Fact]
    public void EngineLogAppender_UnnamedLevel_WritesMessageAndBlockUncoloured()
    {
        new EngineLogAppender().Record((LogType)5, "x\ny", Nested);
        var block = new StringBuilder();
        Log.AppendException(block, Nested);
        Assert.Equal("x\ny" + block, Assert.Single(console.Lines).Text);
    }

    [Fact]
    public void ThroughTheFacade_AnInstalledAppenderReachesTheEngineConsole()
    {
        Log.SetAppender(new AndroidLogAppender());
        Log.Info("hello");
        Assert.Equal([(ConsoleLevel.Log, "[Info]  hello")], console.Lines);
    }
}
