using System.Collections;

namespace Velmor.Client.IL.Adaptor;

/// <summary>
/// Lets the host step a script enumerator (a routine written in the script, say): "MoveNext", "Reset",
/// the getter of "Current" and "Dispose", all without parameters.
/// </summary>
public sealed class IEnumeratorWrapper : IEnumerator<object?>, IAdaptorInstance
{
    private readonly ScriptDomain appdomain;
    private readonly object instance;

    public IEnumeratorWrapper(ScriptDomain appdomain, object instance)
    {
        ArgumentNullException.ThrowIfNull(appdomain);
        ArgumentNullException.ThrowIfNull(instance);
        this.appdomain = appdomain;
        this.instance = instance;
    }

    public object ILInstance => instance;

    public ScriptDomain Domain => appdomain;

    public object? Current => ScriptDomain.InvokeMethod(instance, "get_Current");

    public bool MoveNext() => ScriptResult.ToBoolean(ScriptDomain.InvokeMethod(instance, "MoveNext"));

    public void Reset() => ScriptDomain.InvokeMethod(instance, "Reset");

    public void Dispose() => ScriptDomain.InvokeMethod(instance, "Dispose");

    public override string? ToString() => instance.ToString();
}
