namespace Velmor.Client.IL.Adaptor;

/// <summary>
/// Lets a script class be an entity component. The entity layer's component interface is not part of this build
/// yet, so the wrapper is registered as its own host type; it forwards the component's two calls already.
/// </summary>
public sealed class IGameComAdaptor : ScriptAdaptor
{
    public override Type HostType => typeof(IGameComWrapper);

    public override Type WrapperType => typeof(IGameComWrapper);

    public override object CreateWrapper(ScriptDomain appdomain, object instance) => new IGameComWrapper(appdomain, instance);
}
