namespace Velmor.Sys;

/// <summary>
/// Writes the same texts as <see cref="SimpleConsoleLogger"/> in a colour per level (green Debug, yellow Info,
/// red Error) and resets the console colours afterwards. Levels without a name write nothing.
/// </summary>
public class ColorConsoleLogger : ILogAppender
{
    public virtual void Record(LogType type, object? msg, Exception? ex)
    {
        var prefix = LogPrefix.Console(type);
        if (prefix == null)
        {
            return;
        }

        Console.ForegroundColor = type switch
        {
            LogType.Debug => ConsoleColor.Green,
            LogType.Info => ConsoleColor.Yellow,
            _ => ConsoleColor.Red,
        };
        var detail = ex == null ? string.Empty : "\n" + ex.Message + "\n" + ex.StackTrace;
        Console.Out.Write(prefix + msg + detail + "\n");
        if (type == LogType.Error && ex?.InnerException != null)
        {
            Console.Out.Write("[InnerException] " + ex.InnerException + "\n");
        }

        Console.ResetColor();
    }
}
