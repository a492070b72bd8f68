using Velmor.Sys;

namespace Velmor.Client.Tests.Core;

/// <summary>Installs itself as the only appender and keeps "level: message" lines; Dispose restores the facade.</summary>
internal sealed class LogCapture : ILogAppender, IDisposable
{
    public LogCapture() => Log.SetAppender(this);

    public List<string> Lines { get; } = [];

    public List<Exception?> Exceptions { get; } = [];

    public void Record(LogType type, object? msg, Exception? ex)
    {
        Lines.Add(type + ": " + msg);
        Exceptions.Add(ex);
    }

    public void Dispose() => Log.Reset();
}
