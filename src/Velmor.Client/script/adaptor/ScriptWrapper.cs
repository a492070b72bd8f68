namespace Velmor.Client.IL.Adaptor;

/// <summary>
/// Base of the wrappers that stand for one script instance: holds the instance and its domain, and shows the
/// script object's own text form, so logs name the script class rather than the wrapper.
/// </summary>
public abstract class ScriptWrapper : IAdaptorInstance
{
    protected ScriptWrapper(ScriptDomain appdomain, object instance)
    {
        ArgumentNullException.ThrowIfNull(appdomain);
        ArgumentNullException.ThrowIfNull(instance);
        this.appdomain = appdomain;
        this.instance = instance;
    }

    public object ILInstance => instance;

    public ScriptDomain Domain => appdomain;

#pragma warning disable CA1051 // read by every forwarding member of the subclasses
    protected readonly ScriptDomain appdomain;
    protected readonly object instance;
#pragma warning restore CA1051

    public override string? ToString() => instance.ToString();
}
