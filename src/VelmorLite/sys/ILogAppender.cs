namespace Velmor.Sys;

/// <summary>Receives every record the <see cref="Log"/> facade lets through and formats it for one output.</summary>
public interface ILogAppender
{
    /// <summary>Writes one record. Must accept any value of <paramref name="type"/>, also unnamed ones.</summary>
    void Record(LogType type, object? msg, Exception? ex);
}
