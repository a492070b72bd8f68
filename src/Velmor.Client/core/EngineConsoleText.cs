using System.Text;
using Velmor.Sys;

namespace Velmor.Client.Core;

/// <summary>The untagged engine-console text of a record: prefix (none for unnamed levels), message, exception block.</summary>
internal static class EngineConsoleText
{
    public static string Plain(LogType type, object? msg, Exception? ex)
    {
        var sb = new StringBuilder();
        sb.Append(LogPrefix.Engine(type)).Append(msg);
        if (ex != null)
        {
            Log.AppendException(sb, ex);
        }

        return sb.ToString();
    }
}
