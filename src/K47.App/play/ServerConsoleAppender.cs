using Velmor.Sys;

namespace K47.App.Play;

/// <summary>
/// The in-process local server's own log: its records are made on pool threads, beside the engine's thread that
/// owns the log facade, so they go straight to standard output and error with a prefix of their own.
/// </summary>
internal sealed class ServerConsoleAppender : ILogAppender
{
    public void Record(LogType type, object? msg, Exception? ex)
    {
        var text = "[Server] " + msg + (ex == null ? string.Empty : "\n" + ex);
        if (type == LogType.Error)
        {
            Console.Error.Write(text + "\n");
        }
        else
        {
            Console.Out.Write(text + "\n");
        }
    }
}
