using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;

namespace Velmor.Sys;

/// <summary>
/// The process-wide logging facade: drops records below <see cref="LogLevel"/> and hands the rest, unformatted,
/// to every installed appender in order. It catches nothing: an appender that throws stops the walk.
/// </summary>
public static class Log
{
    /// <summary>Installed appenders in order of installation; null entries are skipped.</summary>
    public static List<ILogAppender?> Providers { get; } = [new SimpleConsoleLogger()];

    /// <summary>Minimum level; records with a smaller level reach no appender.</summary>
    public static LogType LogLevel { get; set; } = LogType.Debug;

    /// <summary>Makes <paramref name="provider"/> the only appender (null silences logging).</summary>
    public static void SetAppender(ILogAppender? provider)
    {
        Providers.Clear();
        Providers.Add(provider);
    }

    /// <summary>Adds an appender after the others; adding one twice makes it receive every record twice.</summary>
    public static void AddAppender(ILogAppender? provider) => Providers.Add(provider);

    // The entry points and the stack helpers are never inlined: AppendLocaltion finds the caller by the facade's
    // own frames, and the helpers skip a fixed number of frames, so every one of those frames must exist.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Debug(object? msg) => Record(LogType.Debug, msg, null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(object? msg) => Record(LogType.Info, msg, null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(object? msg, Exception? ex = null) => Record(LogType.Error, msg, ex);

    /// <summary>Appends the exception block: the exception, then the innermost exception of its chain.</summary>
    public static void AppendException(StringBuilder sb, Exception? ex)
    {
        ArgumentNullException.ThrowIfNull(sb);
        if (ex == null)
        {
            return;
        }

        sb.Append("\n[Exception]\n").Append(ex.Message).Append('\n').Append(ex.StackTrace);
        var baseEx = ex.GetBaseException();
        if (baseEx != null)
        {
            sb.Append("\n[BaseException]\n").Append(baseEx.Message).Append('\n').Append(baseEx.StackTrace);
        }
    }

    /// <summary>Appends the current call stack from its fifth line on, each line trimmed.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void AppendStackTrace(StringBuilder sb)
    {
        ArgumentNullException.ThrowIfNull(sb);
        sb.Append("\n[Stack]");
        var lines = CurrentStackLines();
        for (var i = 4; i < lines.Length; i++)
        {
            sb.Append('\n').Append(lines[i].Trim());
        }
    }

    /// <summary>Appends " ... " and the first frame outside the facade that led to the current record.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void AppendLocaltion(StringBuilder sb)
    {
        ArgumentNullException.ThrowIfNull(sb);
        sb.Append(" ... ");
        var lines = CurrentStackLines();
        for (var k = lines.Length - 1; k >= 0; k--)
        {
            if (!lines[k].Contains("Velmor.Sys.Log.", StringComparison.Ordinal))
            {
                continue;
            }

            if (k >= 1 && k + 1 < lines.Length)
            {
                sb.Append(lines[k + 1].Trim());
            }

            return;
        }
    }

    /// <summary>Restores the first-use state: one console logger, level Debug (test isolation).</summary>
    public static void Reset()
    {
        SetAppender(new SimpleConsoleLogger());
        LogLevel = LogType.Debug;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string[] CurrentStackLines()
    {
        // Skip this helper and the operation that asked (its own frame is left out). The runtime ends the text
        // with a line break; without trimming it the split would yield an empty last line.
        var trace = new StackTrace(2, true).ToString().TrimEnd('\r', '\n');
        return trace.Split('\n');
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Record(LogType type, object? msg, Exception? ex)
    {
        if (type < LogLevel)
        {
            return;
        }

        // The count is read before every step: an appender added during the walk is called too.
        for (var i = 0; i < Providers.Count; i++)
        {
            Providers[i]?.Record(type, msg, ex);
        }
    }
}
