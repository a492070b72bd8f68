using Velmor.Sys;

namespace K47.Tests;

/// <summary>One record the log received: its level, its text and the exception attached, if any.</summary>
public readonly record struct LogRecord(LogType Type, string Text, Exception? Ex);

/// <summary>
/// Installs itself as the only log appender while a test runs and keeps every record; disposing it restores the
/// default log. Thread-safe: the local server logs from its own threads.
/// </summary>
public sealed class LogCapture : ILogAppender, IDisposable
{
    private readonly List<LogRecord> records = [];

    public LogCapture() => Log.SetAppender(this);

    /// <summary>The records so far, oldest first.</summary>
    public IReadOnlyList<LogRecord> Records
    {
        get
        {
            lock (records)
            {
                return [.. records];
            }
        }
    }

    /// <summary>The records as "Level: text" lines.</summary>
    public IReadOnlyList<string> Lines => [.. Records.Select(r => r.Type + ": " + r.Text)];

    /// <summary>The texts of every record.</summary>
    public IReadOnlyList<string> Texts => [.. Records.Select(r => r.Text)];

    /// <summary>The texts of the error records.</summary>
    public IReadOnlyList<string> Errors => [.. Records.Where(r => r.Type == LogType.Error).Select(r => r.Text)];

    /// <summary>The exceptions attached, one entry per record (null where none was).</summary>
    public IReadOnlyList<Exception?> Exceptions => [.. Records.Select(r => r.Ex)];

    public void Record(LogType type, object? msg, Exception? ex)
    {
        lock (records)
        {
            records.Add(new LogRecord(type, msg?.ToString() ?? string.Empty, ex));
        }
    }

    /// <summary>Forgets the records so far.</summary>
    public void Clear()
    {
        lock (records)
        {
            records.Clear();
        }
    }

    public void Dispose() => Log.Reset();
}
