namespace Velmor.Client.IL.Adaptor;

/// <summary>Stands for a script entity component: "OnInit" (1) with the entity, "OnDestroy" (0).</summary>
public sealed class IGameComWrapper : IAdaptorInstance
{
    private readonly ScriptDomain appdomain;
    private readonly object instance;

    public IGameComWrapper(ScriptDomain appdomain, object instance)
    {
        ArgumentNullException.ThrowIfNull(appdomain);
        ArgumentNullException.ThrowIfNull(instance);
        this.appdomain = appdomain;
        this.instance = instance;
    }

    public object ILInstance => instance;

    public ScriptDomain Domain => appdomain;

    public void OnInit(object? entity) => ScriptDomain.InvokeMethod(instance, "OnInit", entity);

    public void OnDestroy() => ScriptDomain.InvokeMethod(instance, "OnDestroy");

    public override string? ToString() => instance.ToString();
}
