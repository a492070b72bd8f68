/*
 * Turns each framework log call into one console message that combines the text with the script
 * frames running at that moment. Record filters by log type, asks the domain for the stack, then
 * takes either the error path or the shorter info and debug path, where SecondLine cuts a single
 * frame out of the stack text. The only state is the domain, whose own assemblies decide which
 * frames count as script.
 */
using System.Text;
using Engine.App;
using Velmor.Client.Core;
using Velmor.Sys;

namespace Velmor.Client.IL;

/// <summary>
/// Writes the framework log to the engine console with the script's position: errors carry the whole script
/// stack, info and debug lines only the frame one below the innermost. The appender made current once the
/// script environment exists.
/// </summary>
public sealed class ScriptLogAppender : ILogAppender
{
    private readonly ScriptDomain domain;

    public ScriptLogAppender(ScriptDomain domain)
    {
        ArgumentNullException.ThrowIfNull(domain);
        this.domain = domain;
    }

    public void Record(LogType type, object? msg, Exception? ex)
    {
        // Other log types leave before the stack is walked, so they cost nothing and print
        // nothing.
        if (type is not (LogType.Error or LogType.Info or LogType.Debug))
        {
            return;
        }

        // Null when no script code of this domain is on the calling thread; both paths below must
        // allow for that.
        var stack = domain.GetScriptStackTrace();
        var editor = VelmorEngine.Platform == Platform.Editor;
        var sb = new StringBuilder();
        if (type == LogType.Error)
        {
            if (editor)
            {
                sb.Append("<color=red>").Append(msg).Append("</color>");
            }
            else
            {
                sb.Append("[ERROR] ").Append(msg);
            }

            // This is the stack of the logging call, whereas the exception's own trace follows
            // separately below.
            if (stack != null)
            {
                sb.Append('\n').Append(stack);
            }

            if (ex != null)
            {
                sb.Append("\n[Exception]\n").Append(ex.Message).Append('\n').Append(ex.StackTrace);
                // Only one level of inner exception is written; deeper ones do not appear.
                if (ex.InnerException is { } inner)
                {
                    sb.Append("\n[InnerException]\n").Append(inner.Message).Append('\n').Append(inner.StackTrace);
                }
            }

            EngineConsole.LogError(sb.ToString());
            return;
        }

        if (editor)
        {
            sb.Append(type == LogType.Info ? "<color=yellow>" : "<color=lime>").Append(msg).Append("</color>");
        }
        else
        {
            sb.Append(type == LogType.Info ? "[INFO] " : "[DEBUG] ").Append(msg);
        }

        var line = SecondLine(stack);
        if (line.Length > 0)
        {
            sb.Append('\n').Append(line);
        }

        EngineConsole.Log(sb.ToString());
    }

    /// <summary>
    /// For "a\nb\nc" the result is "b"; for null or a lone "a" it is empty, and the caller then
    /// adds no line.
    /// </summary>
    private static string SecondLine(string? stack)
    {
        if (stack == null)
        {
            return string.Empty;
        }

        var first = stack.IndexOf('\n', StringComparison.Ordinal);
        if (first < 0)
        {
            return string.Empty;
        }

        // With exactly two frames no second break exists, so the rest of the text is the line.
        var end = stack.IndexOf('\n', first + 1);
        return end < 0 ? stack[(first + 1)..] : stack[(first + 1)..end];
    }
}
