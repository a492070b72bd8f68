namespace Velmor.Client.IL.Adaptor;

/// <summary>Stands for a script entity component: "OnInit" (1) with the entity, "OnDestroy" (0).</summary>
public sealed class IGameComWrapper : ScriptWrapper
{
    public IGameComWrapper(ScriptDomain appdomain, object instance)
        : base(appdomain, instance)
    {
    }

    public void OnInit(object? entity) => ScriptDomain.InvokeMethod(instance, "OnInit", entity);

    public void OnDestroy() => ScriptDomain.InvokeMethod(instance, "OnDestroy");
}
