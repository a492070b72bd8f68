namespace Velmor.Client.IL.Adaptor;

/// <summary>
/// Lets a script class be a loading task. The game shell registers it with its own task interface and a factory
/// of its wrapper subclass that declares that interface; without them it makes plain <see cref="ILoadingTaskWrapper"/>s.
/// </summary>
public sealed class ILoadingTaskAdaptor : ScriptAdaptor
{
    private readonly Type hostType;
    private readonly Func<ScriptDomain, object, ILoadingTaskWrapper> create;

    public ILoadingTaskAdaptor()
        : this(typeof(ILoadingTaskWrapper), static (d, i) => new ILoadingTaskWrapper(d, i))
    {
    }

    public ILoadingTaskAdaptor(Type hostType, Func<ScriptDomain, object, ILoadingTaskWrapper> create)
    {
        ArgumentNullException.ThrowIfNull(hostType);
        ArgumentNullException.ThrowIfNull(create);
        this.hostType = hostType;
        this.create = create;
    }

    public override Type HostType => hostType;

    public override Type WrapperType => typeof(ILoadingTaskWrapper);

    public override object CreateWrapper(ScriptDomain appdomain, object instance) => create(appdomain, instance);
}
