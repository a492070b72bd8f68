namespace Velmor.Sys;

/// <summary>Severity of a log record; larger is more severe. There is deliberately no warning level.</summary>
public enum LogType
{
    Debug = 0,
    Info = 1,
    Error = 2,
}
