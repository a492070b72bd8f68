using Engine.Core;
using Velmor.Client.Entity;

namespace Velmor.Client.UI;

/// <summary>Turns presses, releases and clicks on the entity's scene object into entity messages.</summary>
public class UIEventCom : IGameCom
{
    public const string MSG_Down = "Down@UIEventCom";
    public const string MSG_Up = "Up@UIEventCom";
    public const string MSG_Click = "Click@UIEventCom";

    protected GameEntity? entity;
    private ClickEventProvider? provider;

    public void OnInit(GameEntity entity)
    {
        this.entity = entity;
        var goCom = entity.GetCom<GameObjectCom>() ?? entity.NewCom<GameObjectCom>();
        var go = goCom?.GO;
        if (go == null)
        {
            return;
        }

        provider = go.GetOrAddComponent<ClickEventProvider>();
        provider.Entity = entity;
    }

    public void OnDestroy()
    {
        // Taken off a living entity, the provider must stop sending to it, or the entity would still hear clicks.
        if (provider != null && EngineObject.Alive(provider) && ReferenceEquals(provider.Entity, entity))
        {
            provider.Entity = null;
        }

        provider = null;
        entity = null;
    }
}
