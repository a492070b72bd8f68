using Engine.App;
using Engine.Core;

namespace Engine.UI.Events;

/// <summary>
/// Delivery of UI events to the components of an object. Every receiver of the kind on the object gets the
/// call (a scroll view and a grid view on one object both see a drag); behaviours only while active and enabled.
/// An exception in one receiver is written to the engine console and does not stop the others.
/// </summary>
public static class UiEvents
{
    [ThreadStatic]
    private static Stack<List<Component>>? lists;

    /// <summary>Calls <paramref name="call"/> on every receiver of <typeparamref name="T"/> on the object; false when it has none.</summary>
    public static bool Execute<T, TData>(SceneObject? target, TData data, Action<T, TData> call)
        where T : class, IEventReceiver
    {
        ArgumentNullException.ThrowIfNull(call);
        if (target == null || target.IsDestroyed)
        {
            return false;
        }

        var pool = lists ??= new Stack<List<Component>>();
        var receivers = pool.Count > 0 ? pool.Pop() : [];
        try
        {
            Collect<T>(target, receivers);
            foreach (var c in receivers)
            {
                // A receiver may have been switched off or destroyed by an earlier one.
                if (c.IsDestroyed || (c is Behaviour b && !b.IsActiveAndEnabled))
                {
                    continue;
                }

                try
                {
                    call((T)(object)c, data);
                }
                catch (Exception e)
                {
                    EngineConsole.LogError("Error in " + c.GetType().Name + " receiving " + typeof(T).Name + " on " + target.Name + ": " + e);
                }
            }

            return receivers.Count > 0;
        }
        finally
        {
            receivers.Clear();
            pool.Push(receivers);
        }
    }

    /// <summary>Delivers to the first object from <paramref name="root"/> up its ancestors that has a receiver; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T, TData>(SceneObject? root, TData data, Action<T, TData> call)
        where T : class, IEventReceiver
    {
        var handler = GetEventHandler<T>(root);
        if (handler != null)
        {
            Execute(handler, data, call);
        }

        return handler;
    }

    /// <summary>The first object from <paramref name="root"/> up its ancestors with a live receiver of <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root)
        where T : class, IEventReceiver
    {
        if (root == null || root.IsDestroyed)
        {
            return null;
        }

        for (var t = root.Transform; t != null; t = t.Parent)
        {
            if (CanHandle<T>(t.Owner))
            {
                return t.Owner;
            }
        }

        return null;
    }

    /// <summary>Whether the object has a receiver of <typeparamref name="T"/> that would be called now.</summary>
    public static bool CanHandle<T>(SceneObject o)
        where T : class, IEventReceiver
    {
        ArgumentNullException.ThrowIfNull(o);
        foreach (var c in o.ComponentList)
        {
            if (c is T && IsLive(c))
            {
                return true;
            }
        }

        return false;
    }

    private static void Collect<T>(SceneObject o, List<Component> into)
        where T : class
    {
        foreach (var c in o.ComponentList)
        {
            if (c is T && IsLive(c))
            {
                into.Add(c);
            }
        }
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);
}
