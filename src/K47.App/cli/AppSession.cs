using Engine.Desktop;
using Engine.Hosting;
using Velmor.Sys;

namespace K47.App.Cli;

/// <summary>
/// What every verb run shares: the console (terminal lines and, with a data folder, the log file), the log
/// facade's level and appender, and the stop signal. Made when the verb starts and disposed when it returns,
/// which puts the facade back as it was.
/// </summary>
public sealed class AppSession : IDisposable
{
    private static readonly SystemClock Wall = new();

    private AppSession(DesktopConsole console, ILogAppender appender, StopSignal stop)
    {
        Console = console;
        Appender = appender;
        Stop = stop;
    }

    public DesktopConsole Console { get; }

    public StopSignal Stop { get; }

    /// <summary>
    /// The appender the session gave the facade: the verbs' own lines in their form, and thread-safe, so work
    /// off the main thread writes through it rather than through the facade (whose appender the boot replaces).
    /// </summary>
    public ILogAppender Appender { get; }

    /// <summary>
    /// Starts a session; <paramref name="logFolder"/> (null for the terminal alone) receives "k47.log". The facade's
    /// minimum level is <paramref name="level"/>, or debug with <paramref name="verbose"/>, which also shows every
    /// record in full on the terminal.
    /// </summary>
    public static AppSession Start(string? logFolder, LogType level, bool verbose)
    {
        var console = new DesktopConsole(
            System.Console.Out,
            System.Console.Error,
            () => Wall.UtcNow,
            logFolder,
            verbose ? TerminalDetail.Full : TerminalDetail.FirstLine);
        var appender = new ConsoleLogAppender(console);
        Log.SetAppender(appender);
        Log.LogLevel = verbose ? LogType.Debug : level;
        return new AppSession(console, appender, new StopSignal());
    }

    /// <summary>An appender for the in-process server's records, into the same console.</summary>
    public ILogAppender ServerAppender() => new ConsoleLogAppender(Console, "[Server] ");

    public void Dispose()
    {
        Stop.Dispose();
        Log.Reset();
        Console.Dispose();
    }
}
