using Velmor.Sys;

namespace Velmor.Client.IL.Adaptor;

/// <summary>Lets a script class be a log appender.</summary>
public sealed class ILogAppenderAdaptor : ScriptAdaptor
{
    public override Type HostType => typeof(ILogAppender);

    public override Type WrapperType => typeof(ILogAppenderWrapper);

    public override object CreateWrapper(ScriptDomain appdomain, object instance) => new ILogAppenderWrapper(appdomain, instance);
}
