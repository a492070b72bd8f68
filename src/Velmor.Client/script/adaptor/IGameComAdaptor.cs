using Velmor.Client.Entity;

namespace Velmor.Client.IL.Adaptor;

/// <summary>Lets a script class stand where the host expects an entity component (<see cref="IGameCom"/>).</summary>
public sealed class IGameComAdaptor : ScriptAdaptor
{
    public override Type HostType => typeof(IGameCom);

    public override Type WrapperType => typeof(IGameComWrapper);

    public override object CreateWrapper(ScriptDomain appdomain, object instance) => new IGameComWrapper(appdomain, instance);
}
