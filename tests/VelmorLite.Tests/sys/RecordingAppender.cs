/*
 * Keeps each record in arrival order and then runs an optional callback, which therefore already
 * finds the record in the list.
 */
using Velmor.Sys;

namespace VelmorLite.Tests.Sys;

internal sealed class RecordingAppender : ILogAppender
{
    public List<(LogType Type, object? Msg, Exception? Ex)> Records { get; } = [];

    public Action? OnRecord { get; set; }

    public void Record(LogType type, object? msg, Exception? ex)
    {
        Records.Add((type, msg, ex));
        OnRecord?.Invoke();
    }
}
