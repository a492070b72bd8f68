namespace Velmor.Client.IL.Adaptor;

/// <summary>Lets a script class be an enumerator of objects for the host.</summary>
public sealed class IEnumeratorAdaptor : ScriptAdaptor
{
    public override Type HostType => typeof(IEnumerator<object>);

    public override Type WrapperType => typeof(IEnumeratorWrapper);

    public override object CreateWrapper(ScriptDomain appdomain, object instance) => new IEnumeratorWrapper(appdomain, instance);
}
