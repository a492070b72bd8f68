/*
 * Pins the exact text that the console, trace and empty log appenders write for each level,
 * message and exception. Each test opens a ConsoleCapture, calls Record directly on an appender
 * and compares the captured text. The class joins the non-parallel log collection because console
 * and trace output are shared by the whole process.
 */
using static K47.Tests.TestKit;
using Velmor.Sys;

namespace VelmorLite.Tests.Sys;

[Collection(LogCollection.Name)]
public sealed class LibraryAppenderTests
{
    private static readonly Exception Plain = Thrown(new InvalidOperationException("bad"));

    private static readonly Exception WithInner = Thrown(new InvalidOperationException("outer", new ArgumentException("inner")));

    /// <summary>
    /// The casts 3 and -1 lie outside the named levels on either side, and for them the console
    /// loggers must write nothing at all, not even the message.
    /// </summary>
    public static TheoryData<LogType, string> ConsolePrefixes => new()
    {
        { LogType.Debug, "[Debug] m\n" },
        { LogType.Info, "[Info]  m\n" },
        { LogType.Error, "[Error] m\n" },
        { (LogType)3, string.Empty },
        { (LogType)(-1), string.Empty },
    };

    [Theory]
    [MemberData(nameof(ConsolePrefixes))]
    public void ConsoleLoggers_WriteTheLevelPrefix_AndIgnoreUnnamedLevels(LogType type, string expected)
    {
        foreach (var logger in new ILogAppender[] { new SimpleConsoleLogger(), new ColorConsoleLogger() })
        {
            // A fresh capture for each logger, so the second one's text is not added to the first
            // one's.
            using var c = new ConsoleCapture();
            logger.Record(type, "m", null);
            Assert.Equal(expected, c.Out);
        }
    }

    [Fact]
    public void ConsoleLoggers_WriteTheExceptionDetail_AndTheInnerExceptionLineForErrorsOnly()
    {
        foreach (var logger in new ILogAppender[] { new SimpleConsoleLogger(), new ColorConsoleLogger() })
        {
            using (var c = new ConsoleCapture())
            {
                logger.Record(LogType.Error, "m", WithInner);
                // An error gets the message, the outer exception's message and stack trace, then
                // one line with the inner exception's full ToString text.
                Assert.Equal(
                    "[Error] m\nouter\n" + WithInner.StackTrace + "\n" + "[InnerException] " + WithInner.InnerException + "\n",
                    c.Out);
            }

            using (var c = new ConsoleCapture())
            {
                logger.Record(LogType.Info, "m", WithInner);
                // The same exception at Info level stops after the stack trace; the inner
                // exception line is missing.
                Assert.Equal("[Info]  m\nouter\n" + WithInner.StackTrace + "\n", c.Out);
            }

            using (var c = new ConsoleCapture())
            {
                logger.Record(LogType.Debug, null, null);
                // A null message counts as empty text, so the space after the prefix stays.
                Assert.Equal("[Debug] \n", c.Out);
            }
        }
    }

    [Fact]
    public void ConsoleLoggers_CanBeSubclassedToChangeTheOutput()
    {
        using var c = new ConsoleCapture();
        new Quiet().Record(LogType.Error, "m", null);
        // Only the override's text appears, so nothing is written around Record by the base class.
        Assert.Equal("quiet\n", c.Out);
    }

    [Theory]
    [InlineData(LogType.Debug, "[Debug] m")]
    [InlineData(LogType.Info, "[Info]  m")]
    [InlineData(LogType.Error, "[Error] m")]
    [InlineData((LogType)3, "m")]
    public void TestLogger_WritesOneTraceLine_WithoutPrefixForUnnamedLevels(LogType type, string expected)
    {
        using var c = new ConsoleCapture();
        new TestLogger().Record(type, "m", null);
        // Unlike the console loggers, this one still writes the message for an unnamed level, only
        // without a prefix. The line end comes from the listener's WriteLine.
        Assert.Equal(expected + "\n", c.TraceText);
    }

    [Fact]
    public void TestLogger_AppendsTheExceptionMessage_ButNoTrace()
    {
        using var c = new ConsoleCapture();
        new TestLogger().Record(LogType.Error, null, Plain);
        // The null message leaves nothing between the prefix and the comma, and the exception adds
        // its message alone.
        Assert.Equal("[Error] , bad\n", c.TraceText);
    }

    [Fact]
    public void EmptyLogger_WritesNothing()
    {
        using var c = new ConsoleCapture();
        new EmptyLogger().Record(LogType.Error, "m", Plain);
        // Joining both outputs lets one comparison prove that neither the console nor the trace
        // received text.
        Assert.Equal(string.Empty, c.Out + c.TraceText);
    }

    private sealed class Quiet : SimpleConsoleLogger
    {
        public override void Record(LogType type, object? msg, Exception? ex) => Console.Out.Write("quiet\n");
    }
}
