using Velmor.Client.Core;

namespace Velmor.Client.IL.Adaptor;

/// <summary>Lets a script class be a per-frame object of the object bus.</summary>
public sealed class IOnFrameAdaptor : ScriptAdaptor
{
    public override Type HostType => typeof(IOnFrame);

    public override Type WrapperType => typeof(IOnFrameWrapper);

    public override object CreateWrapper(ScriptDomain appdomain, object instance) => new IOnFrameWrapper(appdomain, instance);
}
