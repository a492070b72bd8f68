using Velmor.Sys;

namespace K47.Game.Tests;

/// <summary>Installs itself as the only appender and keeps "level: message" lines; Dispose restores the facade.</summary>
internal sealed class LogCapture : ILogAppender, IDisposable
{
    public LogCapture() => Log.SetAppender(this);

    public List<string> Lines { get; } = [];

    public IEnumerable<string> Errors => Lines.Where(l => l.StartsWith("Error: ", StringComparison.Ordinal));

    public void Record(LogType type, object? msg, Exception? ex) => Lines.Add(type + ": " + msg);

    public void Dispose() => Log.Reset();
}
