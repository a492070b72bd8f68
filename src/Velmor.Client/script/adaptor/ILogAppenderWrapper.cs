using Velmor.Sys;

namespace Velmor.Client.IL.Adaptor;

/// <summary>Stands for a script log appender: every record goes to the script's "Record" (3).</summary>
public sealed class ILogAppenderWrapper : ScriptWrapper, ILogAppender
{
    public ILogAppenderWrapper(ScriptDomain appdomain, object instance)
        : base(appdomain, instance)
    {
    }

    public void Record(LogType type, object? msg, Exception? ex) => ScriptDomain.InvokeMethod(instance, "Record", type, msg, ex);
}
