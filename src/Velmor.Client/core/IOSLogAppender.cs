using Engine.App;
using Velmor.Sys;

namespace Velmor.Client.Core;

/// <summary>The same output as <see cref="AndroidLogAppender"/>: one text per record to the engine console's ordinary log call.</summary>
public sealed class IOSLogAppender : ILogAppender
{
    public void Record(LogType type, object? msg, Exception? ex) => EngineConsole.Log(EngineConsoleText.Plain(type, msg, ex));
}
