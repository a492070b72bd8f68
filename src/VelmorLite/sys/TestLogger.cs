using System.Diagnostics;

namespace Velmor.Sys;

/// <summary>
/// Writes one line per record to the trace output: prefix, message and, with an exception, ", " and its
/// message. The trace (not the debug) output, so release builds write too.
/// </summary>
public sealed class TestLogger : ILogAppender
{
    public void Record(LogType type, object? msg, Exception? ex)
    {
        var prefix = LogPrefix.Console(type) ?? string.Empty;
        var line = prefix + msg;
        if (ex != null)
        {
            line += ", " + ex.Message;
        }

        Trace.WriteLine(line);
    }
}
