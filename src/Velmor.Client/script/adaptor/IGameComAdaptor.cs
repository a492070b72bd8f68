namespace Velmor.Client.IL.Adaptor;

/// <summary>Lets a script class be an entity component.</summary>
public sealed class IGameComAdaptor : ScriptAdaptor
{
    public override Type HostType => typeof(IGameComWrapper);

    public override Type WrapperType => typeof(IGameComWrapper);

    public override object CreateWrapper(ScriptDomain appdomain, object instance) => new IGameComWrapper(appdomain, instance);
}
