using Velmor.Sys;

namespace VelmorLite.Tests.Data;

/// <summary>Tests that swap the process-wide log, clock or time offset run alone, after the parallel ones.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalStateCollection
{
    public const string Name = "VelmorLite.Data.GlobalState";
}

/// <summary>Installs itself as the only log appender and restores the default log when disposed.</summary>
public sealed class LogCapture : ILogAppender, IDisposable
{
    public LogCapture() => Log.SetAppender(this);

    public List<(LogType Type, string Text)> Records { get; } = [];

    public IEnumerable<string> Texts => Records.Select(r => r.Text);

    public void Record(LogType type, object? msg, Exception? ex) => Records.Add((type, msg?.ToString() ?? string.Empty));

    public void Dispose() => Log.Reset();
}
