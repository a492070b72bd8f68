using System.Collections;

namespace Velmor.Client.IL.Adaptor;

/// <summary>Lets a script class be a non-generic list for the host.</summary>
public sealed class IListAdaptor : ScriptAdaptor
{
    public override Type HostType => typeof(IList);

    public override Type WrapperType => typeof(IListWrapper);

    public override object CreateWrapper(ScriptDomain appdomain, object instance) => new IListWrapper(appdomain, instance);
}
