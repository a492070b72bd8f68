using Velmor.Sys;

namespace Velmor.Client.IL.Adaptor;

/// <summary>Stands for a script log appender: every record goes to the script's "Record" (3).</summary>
public sealed class ILogAppenderWrapper : ILogAppender, IAdaptorInstance
{
    private readonly ScriptDomain appdomain;
    private readonly object instance;

    public ILogAppenderWrapper(ScriptDomain appdomain, object instance)
    {
        ArgumentNullException.ThrowIfNull(appdomain);
        ArgumentNullException.ThrowIfNull(instance);
        this.appdomain = appdomain;
        this.instance = instance;
    }

    public object ILInstance => instance;

    public ScriptDomain Domain => appdomain;

    public void Record(LogType type, object? msg, Exception? ex) => ScriptDomain.InvokeMethod(instance, "Record", type, msg, ex);

    public override string? ToString() => instance.ToString();
}
