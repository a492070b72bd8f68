using Engine.Core;

namespace Velmor.Client.Entity;

/// <summary>
/// Reports its scene object's lifecycle to an entity as messages, and ends the entity when the object is
/// destroyed (once, whether or not the object was ever active). A copy of the object starts unbound.
/// </summary>
public sealed class GameObjectProxy : Behaviour
{
    // The texts are the message names listeners register under, typo included.
    public const string Event_OnStart = "GameObjectCom:OnStrt";
    public const string Event_OnDestroy = "GameObjectCom:OnDestroy";
    public const string Event_OnEnable = "GameObjectCom:OnEnable";
    public const string Event_OnDisable = "GameObjectCom:OnDisable";

    // Not copied: a copy bound to the original's entity would report to it and end it.
    [NotCloned]
    private GameEntity? entity;

    /// <summary>The entity this object reports to; null when unbound.</summary>
    public GameEntity? Entity => entity;

    /// <summary>Binds the entity; sends OnEnable when this component is enabled, then OnStart.</summary>
    public void Init(GameEntity entity)
    {
        this.entity = entity;
        if (entity == null)
        {
            return;
        }

        if (Enabled)
        {
            entity.SendMsg(Event_OnEnable);
        }

        entity.SendMsg(Event_OnStart);
    }

    protected override void OnEnable() => entity?.SendMsg(Event_OnEnable);

    protected override void OnDisable() => entity?.SendMsg(Event_OnDisable);

    protected override void OnObjectDestroyed()
    {
        var e = entity;
        if (e == null)
        {
            return;
        }

        // Forgotten first: the entity's teardown may destroy this object again.
        entity = null;
        if (!e.IsDestroyed)
        {
            e.SendMsg(Event_OnDestroy);
            e.Destroy();
        }
    }
}
