using System.Text;
using Engine.App;
using Velmor.Sys;

namespace Velmor.Client.Core;

/// <summary>
/// Writes records to the engine console with rich-text colour tags (red Error, yellow Info, lime Debug), every
/// line of the message tagged on its own so the console colours each line; the exception block stays untagged.
/// </summary>
public sealed class EngineLogAppender : ILogAppender
{
    public void Record(LogType type, object? msg, Exception? ex)
    {
        var colour = type switch
        {
            LogType.Error => "red",
            LogType.Info => "yellow",
            LogType.Debug => "lime",
            _ => null,
        };
        if (colour == null)
        {
            EngineConsole.Log(EngineConsoleText.Plain(type, msg, ex));
            return;
        }

        var sb = new StringBuilder();
        sb.Append("<color=").Append(colour).Append('>').Append(LogPrefix.Engine(type)).Append(msg).Append("</color>");
        sb.Replace("\n", "</color>\n<color=" + colour + ">");
        if (ex != null)
        {
            Log.AppendException(sb, ex);
        }

        EngineConsole.Log(sb.ToString());
    }
}
