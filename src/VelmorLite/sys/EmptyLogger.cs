namespace Velmor.Sys;

/// <summary>Writes nothing: installing it silences logging without removing the facade's list.</summary>
public sealed class EmptyLogger : ILogAppender
{
    public void Record(LogType type, object? msg, Exception? ex)
    {
    }
}
