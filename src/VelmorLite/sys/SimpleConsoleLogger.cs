/*
 * Formats a record as level prefix, message and any exception's message and stack trace, skipping
 * levels that LogPrefix.Console leaves unnamed.
 */
namespace Velmor.Sys;

/// <summary>Writes records to standard output with an eight-character level prefix.</summary>
public class SimpleConsoleLogger : ILogAppender
{
    public virtual void Record(LogType type, object? msg, Exception? ex)
    {
        var prefix = LogPrefix.Console(type);
        if (prefix == null)
        {
            return;
        }

        var detail = ex == null ? string.Empty : "\n" + ex.Message + "\n" + ex.StackTrace;
        Console.Out.Write(prefix + msg + detail + "\n");
        // Message and StackTrace leave out the inner exception, so errors append its full text,
        // nested ones included.
        if (type == LogType.Error && ex?.InnerException != null)
        {
            Console.Out.Write("[InnerException] " + ex.InnerException + "\n");
        }
    }
}
