using Velmor.Sys;

namespace VelmorLite.Tests.Msg;

/// <summary>Makes itself the only log appender for a test and restores the default one when disposed.</summary>
internal sealed class LogCapture : ILogAppender, IDisposable
{
    public LogCapture() => Log.SetAppender(this);

    public List<(LogType Type, string Text, Exception? Ex)> Records { get; } = [];

    public IEnumerable<string> Errors => Records.Where(r => r.Type == LogType.Error).Select(r => r.Text);

    public void Record(LogType type, object? msg, Exception? ex) => Records.Add((type, msg?.ToString() ?? "", ex));

    public void Dispose() => Log.Reset();
}
