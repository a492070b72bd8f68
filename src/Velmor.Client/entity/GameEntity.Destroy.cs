using Velmor.Client.IL;
using Velmor.Sys;

namespace Velmor.Client.Entity;

// The end of an entity: out of the registries, every component destroyed once, listeners gone.
public partial class GameEntity
{
    /// <summary>
    /// Ends the entity: takes it out of the tag registry and the entity table, destroys each component in order,
    /// empties the component maps and removes every listener. A component that fails is logged and the teardown
    /// goes on. Calling it again does nothing.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        if (tags != null)
        {
            foreach (var tag in tags)
            {
                GameEntityTag.Remove(tag, this);
            }
        }

        if (entities.TryGetValue(ID, out var filed) && ReferenceEquals(filed, this))
        {
            entities.Remove(ID);
        }

        // No copy needed: a destroyed entity refuses new components, so the list stays as it is while it is walked.
        for (var i = 0; i < coms.Count; i++)
        {
            DestroyCom(coms[i]);
        }

        coms.Clear();
        comsMap.Clear();
        MainCom = null;
        CancelMsg();
        ClearAllListener();
    }

    private static void DestroyCom(object com)
    {
        var ct = ComType.Of(com.GetType());
        try
        {
            if (com is IGameCom gc)
            {
                gc.OnDestroy();
            }
            else if (ct.DestroyMethod != null)
            {
                ScriptDomain.Invoke(ct.DestroyMethod, com, []);
            }
        }
        catch (Exception e)
        {
            Log.Error("Call " + ct.Name + ".OnDestroy() error", e);
        }

        // A frame component whose subclass forgot to leave the bus would otherwise run on for a dead entity.
        if (com is AOnFrameCom frame)
        {
            frame.Active = false;
        }
    }
}
