using System.Globalization;
using Engine.Hosting;

namespace Engine.Desktop;

/// <summary>
/// The desktop's engine console, made once per run and shared by the engine, the log facade and the in-process
/// server: every record goes in full, time-stamped, to the run's log file, and to the terminal as one time-stamped
/// line (errors and warnings on standard error). Thread-safe: the local server writes from pool threads.
/// Disposed at the end of the run, which closes the file.
/// </summary>
public sealed class DesktopConsole : IConsoleSink, IDisposable
{
    private readonly Lock gate = new();
    private readonly TextWriter output;
    private readonly TextWriter error;
    private readonly Func<DateTime> utcNow;
    private readonly TerminalDetail detail;
    private StreamWriter? file;

    /// <summary>
    /// A console writing to <paramref name="output"/> and <paramref name="error"/>; with a
    /// <paramref name="logFolder"/> the records also go to its "k47.log" (earlier runs' files are rotated, see
    /// <see cref="LogFileRotation"/>). A folder that cannot be written is reported once and the terminal alone is used.
    /// </summary>
    public DesktopConsole(TextWriter output, TextWriter error, Func<DateTime> utcNow, string? logFolder = null, TerminalDetail detail = TerminalDetail.FirstLine)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        ArgumentNullException.ThrowIfNull(utcNow);
        this.output = output;
        this.error = error;
        this.utcNow = utcNow;
        this.detail = detail;
        if (logFolder != null)
        {
            OpenFile(logFolder);
        }
    }

    /// <summary>The log file of this run, or null when there is none.</summary>
    public string? LogFile { get; private set; }

    /// <summary>Called with each record's full text after it was written (on the writer's thread).</summary>
    public event Action<string>? Written;

    public void Write(ConsoleLevel level, string text)
    {
        text ??= string.Empty;
        var now = utcNow().ToLocalTime();
        lock (gate)
        {
            WriteFile(now, level, text);
            var line = detail == TerminalDetail.Full ? text : FirstLine(text);
            var terminal = IsError(level, text) ? error : output;
            terminal.Write(now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + Tagged(level, line) + "\n");
        }

        Written?.Invoke(text);
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>
    /// The first line of a record, with the message of its exception block when it has one (the block's first
    /// text line after "[Exception]"); when lines were left out, where the rest is.
    /// </summary>
    private string FirstLine(string text)
    {
        var lines = text.Split('\n');
        if (lines.Length == 1)
        {
            return text;
        }

        var first = lines[0].TrimEnd('\r');
        var block = Array.IndexOf(lines, "[Exception]");
        if (block > 0 && block + 1 < lines.Length && lines[block + 1].Length > 0)
        {
            first += " : " + lines[block + 1].TrimEnd('\r');
        }

        return LogFile == null ? first : first + " (details in " + LogFile + ")";
    }

    // Records of the log facade carry their level in the text ("[ERROR] "); the engine's own warnings and
    // errors carry it only in the console level.
    private static bool IsError(ConsoleLevel level, string text) =>
        level != ConsoleLevel.Log || text.StartsWith("[ERROR]", StringComparison.Ordinal);

    private static string Tagged(ConsoleLevel level, string line)
    {
        if (line.StartsWith('['))
        {
            return line;
        }

        return level switch
        {
            ConsoleLevel.Error => "[ERROR] " + line,
            ConsoleLevel.Warning => "[WARN]  " + line,
            _ => line,
        };
    }

    private void WriteFile(DateTime now, ConsoleLevel level, string text)
    {
        if (file == null)
        {
            return;
        }

        try
        {
            file.Write(now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + Tagged(level, text) + "\n");
            file.Flush();
        }
        catch (IOException e)
        {
            // A full disk must not end the game: the terminal goes on alone.
            file.Dispose();
            file = null;
            error.Write("[ERROR] The log file " + LogFile + " cannot be written any more: " + e.Message + "\n");
        }
    }

    private void OpenFile(string logFolder)
    {
        try
        {
            Directory.CreateDirectory(logFolder);
            var path = Path.Combine(logFolder, LogFileRotation.FileName);
            LogFileRotation.Rotate(logFolder);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
            LogFile = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.Write("[ERROR] No log file in " + logFolder + ": " + e.Message + "\n");
        }
    }
}
