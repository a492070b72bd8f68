using Velmor.Sys;

namespace K47.Server.Tests;

/// <summary>Collects log records while alive; the server logs from its own threads, hence the lock.</summary>
internal sealed class LogCapture : ILogAppender, IDisposable
{
    private readonly List<string> lines = [];

    public LogCapture() => Log.SetAppender(this);

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
            {
                return [.. lines];
            }
        }
    }

    public void Record(LogType type, object? msg, Exception? ex)
    {
        lock (lines)
        {
            lines.Add(type + " " + msg);
        }
    }

    public void Dispose() => Log.Reset();
}
