/*
 * Tests the static Log facade: level filtering, the list of appenders and the order they are
 * called in, and the helpers that append exceptions, stack traces and call locations to a
 * StringBuilder. Most tests install a RecordingAppender, log through the facade and then inspect
 * what arrived. Appenders and level are process-wide state, so the class runs in the non-parallel
 * collection and resets Log after each test.
 */
using static K47.Tests.TestKit;
using System.Text;
using Velmor.Sys;

namespace VelmorLite.Tests.Sys;

[Collection(LogCollection.Name)]
public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so this runs even when
    /// a test fails and no appender or level leaks into the next one.
    /// </summary>
    public void Dispose() => Log.Reset();

    [Theory]
    [InlineData(LogType.Debug, "D,I,E")]
    [InlineData(LogType.Info, "I,E")]
    [InlineData(LogType.Error, "E")]
    public void Records_BelowTheLevel_ReachNoAppender(LogType level, string expected)
    {
        var a = new RecordingAppender();
        Log.SetAppender(a);
        // The level is the lowest one let through: with Info, the Debug record is dropped while
        // Info and Error pass.
        Log.LogLevel = level;

        Log.Debug("D");
        Log.Info("I");
        Log.Error("E");

        Assert.Equal(expected, string.Join(",", a.Records.Select(r => r.Msg)));
    }

    [Fact]
    public void Records_ArePassedUnformatted_WithTheirException()
    {
        var a = new RecordingAppender();
        Log.SetAppender(a);
        var msg = new object();
        var ex = new InvalidOperationException("x");

        Log.Error(msg, ex);
        Log.Info(null);
        Log.Error("no exception");

        // A plain object equals only itself, so this shows that the appender got the very message
        // object and not its text.
        Assert.Equal((LogType.Error, msg, ex), a.Records[0]);
        Assert.Equal((LogType.Info, (object?)null, (Exception?)null), a.Records[1]);
        Assert.Null(a.Records[2].Ex);
    }

    [Fact]
    public void SetAppender_LeavesOnlyThatAppender_AndNullSilences()
    {
        var a = new RecordingAppender();
        var b = new RecordingAppender();
        // Adds next to the appenders already installed; the following SetAppender must then remove
        // all of them, including this one.
        Log.AddAppender(a);
        Log.SetAppender(b);
        Log.Info("x");
        Assert.Empty(a.Records);
        Assert.Single(b.Records);

        // Null is stored as the single entry instead of emptying the list, so the walk in
        // Log.Error has to step over a null entry without throwing.
        Log.SetAppender(null);
        Log.Error("nothing", new InvalidOperationException());
        Assert.Single(Log.Providers);
        Assert.Null(Log.Providers[0]);
    }

    [Fact]
    public void AddAppender_Twice_CallsItTwice_InInstallationOrder()
    {
        var order = new List<string>();
        var a = new RecordingAppender { OnRecord = () => order.Add("a") };
        var b = new RecordingAppender { OnRecord = () => order.Add("b") };
        Log.SetAppender(a);
        Log.AddAppender(b);
        // The same instance is added again on purpose: there is no check for duplicates, so it is
        // called once for each entry.
        Log.AddAppender(a);

        Log.Debug("x");

        Assert.Equal(["a", "b", "a"], order);
    }

    [Fact]
    public void AnAppenderAddedDuringTheWalk_ReceivesTheSameRecord()
    {
        var late = new RecordingAppender();
        var first = new RecordingAppender();
        first.OnRecord = () =>
        {
            // The callback runs in the middle of the walk. Without this guard, a later record
            // would install the late appender again.
            if (late.Records.Count == 0 && !Log.Providers.Contains(late))
            {
                Log.AddAppender(late);
            }
        };
        Log.SetAppender(first);

        Log.Info("x");

        // The walk reaches entries appended while it runs, so the late appender sees the record
        // that caused its own installation.
        Assert.Single(late.Records);
    }

    [Fact]
    public void AThrowingAppender_PropagatesToTheCaller_AndLaterAppendersMissTheRecord()
    {
        var thrower = new RecordingAppender { OnRecord = () => throw new InvalidOperationException("appender") };
        var after = new RecordingAppender();
        Log.SetAppender(thrower);
        Log.AddAppender(after);

        // The facade does not catch appender failures, so the exception ends the walk before the
        // second appender is reached.
        var e = Assert.Throws<InvalidOperationException>(() => Log.Info("x"));
        Assert.Equal("appender", e.Message);
        Assert.Empty(after.Records);
    }

    [Fact]
    public void Reset_RestoresOneConsoleLoggerAtLevelDebug()
    {
        // Both parts of the state are moved off their defaults first; otherwise the checks could
        // pass with a Reset that does nothing.
        Log.SetAppender(null);
        Log.LogLevel = LogType.Error;
        Log.Reset();
        Assert.IsType<SimpleConsoleLogger>(Assert.Single(Log.Providers));
        Assert.Equal(LogType.Debug, Log.LogLevel);
    }

    [Fact]
    public void AppendException_WritesTheExceptionThenTheInnermostOne()
    {
        var single = Thrown(new InvalidOperationException("only"));
        var sb = new StringBuilder("head");
        Log.AppendException(sb, single);
        // With no inner exception the innermost one is the exception itself, so it is written
        // twice. The existing text "head" is kept.
        Assert.Equal(
            "head\n[Exception]\nonly\n" + single.StackTrace + "\n[BaseException]\nonly\n" + single.StackTrace,
            sb.ToString());

        var inner = Thrown(new ArgumentException("inner"));
        var middle = new InvalidOperationException("middle", inner);
        var outer = Thrown(new InvalidOperationException("outer", middle));
        sb.Clear();
        Log.AppendException(sb, outer);
        // Only the two ends of the chain appear: outer and inner are written, middle is left out.
        Assert.Equal(
            "\n[Exception]\nouter\n" + outer.StackTrace + "\n[BaseException]\ninner\n" + inner.StackTrace,
            sb.ToString());
    }

    [Fact]
    public void AppendStackTrace_WritesTheHeadingAndTrimmedLines()
    {
        var sb = new StringBuilder();
        Log.AppendStackTrace(sb);
        var text = sb.ToString();
        Assert.StartsWith("\n[Stack]", text, StringComparison.Ordinal);
        // The text starts with a line break, so the split yields an empty piece and the heading
        // first; both are skipped to leave the frames.
        var lines = text.Split('\n').Skip(2).ToArray();
        Assert.All(lines, l => Assert.Equal(l.Trim(), l));
        Assert.DoesNotContain(lines, l => l.Length == 0);
        Assert.DoesNotContain(lines, l => l.Contains("AppendStackTrace", StringComparison.Ordinal));
    }

    [Fact]
    public void AppendLocaltion_NamesTheFrameThatCalledTheFacade()
    {
        var sb = new StringBuilder();
        var locating = new RecordingAppender();
        // The location is taken from inside the appender, while the frames of Log.Info and its
        // caller are still on the stack.
        locating.OnRecord = () => Log.AppendLocaltion(sb);
        Log.SetAppender(locating);

        CallerOfTheFacade();

        var text = sb.ToString();
        Assert.StartsWith(" ... ", text, StringComparison.Ordinal);
        Assert.Contains(nameof(CallerOfTheFacade), text, StringComparison.Ordinal);
        Assert.DoesNotContain("Velmor.Sys.Log.", text, StringComparison.Ordinal);
    }

    [Fact]
    public void AppendLocaltion_OutsideTheFacade_AppendsOnlyTheSeparator()
    {
        var sb = new StringBuilder();
        // Called directly, there is no logging call on the stack whose caller could be named, so
        // only the separator is written.
        Log.AppendLocaltion(sb);
        Assert.Equal(" ... ", sb.ToString());
    }

    /// <summary>
    /// If the JIT inlined this method its frame would vanish from the stack trace, and the test
    /// looking for its name would fail.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void CallerOfTheFacade() => Log.Info("where am I");
}
