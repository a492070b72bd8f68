using System.Collections;

namespace Velmor.Client.IL.Adaptor;

/// <summary>
/// Lets the host step a script enumerator (a routine written in the script, say): "MoveNext", "Reset",
/// the getter of "Current" and "Dispose", all without parameters.
/// </summary>
public sealed class IEnumeratorWrapper : ScriptWrapper, IEnumerator<object?>
{
    public IEnumeratorWrapper(ScriptDomain appdomain, object instance)
        : base(appdomain, instance)
    {
    }

    public object? Current => ScriptDomain.InvokeMethod(instance, "get_Current");

    public bool MoveNext() => ScriptResult.ToBoolean(ScriptDomain.InvokeMethod(instance, "MoveNext"));

    public void Reset() => ScriptDomain.InvokeMethod(instance, "Reset");

    public void Dispose() => ScriptDomain.InvokeMethod(instance, "Dispose");
}
