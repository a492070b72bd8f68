namespace Velmor.Sys;

/// <summary>The level prefixes of the appenders; every prefix is eight characters wide.</summary>
public static class LogPrefix
{
    /// <summary>Console prefix, or null for a level without a name (the console loggers then write nothing).</summary>
    public static string? Console(LogType type) => type switch
    {
        LogType.Debug => "[Debug] ",
        LogType.Info => "[Info]  ",
        LogType.Error => "[Error] ",
        _ => null,
    };

    /// <summary>Engine-console prefix ("[ERROR] " in capitals), or empty for a level without a name.</summary>
    public static string Engine(LogType type) => type switch
    {
        LogType.Debug => "[Debug] ",
        LogType.Info => "[Info]  ",
        LogType.Error => "[ERROR] ",
        _ => string.Empty,
    };
}
