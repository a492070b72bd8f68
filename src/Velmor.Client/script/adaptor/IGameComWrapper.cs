using Velmor.Client.Entity;

namespace Velmor.Client.IL.Adaptor;

/// <summary>Stands for a script entity component: "OnInit" (1) with the entity, "OnDestroy" (0).</summary>
public sealed class IGameComWrapper : ScriptWrapper, IGameCom
{
    public IGameComWrapper(ScriptDomain appdomain, object instance)
        : base(appdomain, instance)
    {
    }

    public void OnInit(GameEntity entity) => ScriptDomain.InvokeMethod(instance, "OnInit", entity);

    public void OnDestroy() => ScriptDomain.InvokeMethod(instance, "OnDestroy");
}
