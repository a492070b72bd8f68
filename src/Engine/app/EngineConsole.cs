using Engine.Hosting;

namespace Engine.App;

/// <summary>The engine console: the current host's console sink, or standard output when no host exists.</summary>
public static class EngineConsole
{
    private static readonly StdoutConsoleSink Fallback = new();

    public static void Log(string text) => Sink.Write(ConsoleLevel.Log, text ?? string.Empty);

    public static void LogWarning(string text) => Sink.Write(ConsoleLevel.Warning, text ?? string.Empty);

    public static void LogError(string text) => Sink.Write(ConsoleLevel.Error, text ?? string.Empty);

    private static IConsoleSink Sink => EngineHost.Current?.Backend.Console ?? Fallback;
}
