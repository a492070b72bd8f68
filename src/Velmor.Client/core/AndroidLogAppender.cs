using Engine.App;
using Velmor.Sys;

namespace Velmor.Client.Core;

/// <summary>
/// Hands each record as one text (prefix, message, exception block) to the engine console's ordinary log call,
/// errors included; the device's system log gets tag and priority from the engine.
/// </summary>
public sealed class AndroidLogAppender : ILogAppender
{
    public void Record(LogType type, object? msg, Exception? ex) => EngineConsole.Log(EngineConsoleText.Plain(type, msg, ex));
}
