using System.Text;
using Engine.Hosting;
using Velmor.Sys;

namespace K47.App.Cli;

/// <summary>
/// Hands log records to the run's console with the engine console's prefixes and exception blocks. The app sets
/// it before any engine exists (so the verbs' own lines and the in-process server's join the same terminal lines
/// and log file); the server's copy carries a source tag. Thread-safe as far as the console is.
/// </summary>
internal sealed class ConsoleLogAppender(IConsoleSink console, string source = "") : ILogAppender
{
    public void Record(LogType type, object? msg, Exception? ex)
    {
        var sb = new StringBuilder();
        sb.Append(LogPrefix.Engine(type)).Append(source).Append(msg);
        if (ex != null)
        {
            Log.AppendException(sb, ex);
        }

        console.Write(ConsoleLevel.Log, sb.ToString());
    }
}
