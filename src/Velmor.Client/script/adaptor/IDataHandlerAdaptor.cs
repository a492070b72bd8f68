using Velmor.Data;

namespace Velmor.Client.IL.Adaptor;

/// <summary>Lets a script class be a data handler of synchronised objects.</summary>
public sealed class IDataHandlerAdaptor : ScriptAdaptor
{
    public override Type HostType => typeof(IDataHandler);

    public override Type WrapperType => typeof(IDataHandlertWrapper);

    public override object CreateWrapper(ScriptDomain appdomain, object instance) => new IDataHandlertWrapper(appdomain, instance);
}
