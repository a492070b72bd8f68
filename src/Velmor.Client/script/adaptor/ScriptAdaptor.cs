namespace Velmor.Client.IL.Adaptor;

/// <summary>
/// The registration of one cross-domain adaptor: which host base type it adapts, which wrapper type it makes,
/// and how it makes a wrapper for a script instance. The domain asks it once per script instance.
/// </summary>
public abstract class ScriptAdaptor
{
    /// <summary>The host interface or abstract class a script class may stand in for.</summary>
    public abstract Type HostType { get; }

    /// <summary>The type of the wrappers this adaptor makes.</summary>
    public abstract Type WrapperType { get; }

    /// <summary>A new wrapper holding <paramref name="appdomain"/> and <paramref name="instance"/>.</summary>
    public abstract object CreateWrapper(ScriptDomain appdomain, object instance);
}
