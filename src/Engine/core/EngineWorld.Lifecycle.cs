using System.Buffers;

namespace Engine.Core;

internal sealed partial class EngineWorld
{
    /// <summary>
    /// Runs the callbacks of a change of <paramref name="o"/>'s activity in the hierarchy: Awake and OnEnable when
    /// it became active, OnDisable (and the end of its routines) when it became inactive; then its active children.
    /// </summary>
    public void PropagateActivation(SceneObject o, bool active)
    {
        // Callbacks may add or remove components and children, so both lists are walked as they stood. The copies
        // are rented and handed back: the cells of a scrolling list are switched off and on every frame.
        var count = o.ComponentList.Count;
        var components = ArrayPool<Component>.Shared.Rent(count);
        o.ComponentList.CopyTo(components);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = components[i];
                if (c is not Behaviour b || b.IsDestroyed || o.ActiveInHierarchy != active)
                {
                    continue;
                }

                if (active)
                {
                    Awaken(b);
                    if (b.Enabled && !b.EnabledCalled && !b.IsDestroyed && o.ActiveInHierarchy)
                    {
                        CallEnable(b);
                    }
                }
                else
                {
                    Routines.StopAll(b);
                    if (b.EnabledCalled)
                    {
                        CallDisable(b);
                    }
                }
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(components, clearArray: true);
        }

        var childCount = o.Transform.ChildList.Count;
        if (childCount == 0)
        {
            return;
        }

        var children = ArrayPool<Transform>.Shared.Rent(childCount);
        o.Transform.ChildList.CopyTo(children);
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                var child = children[i];
                if (child.Owner.ActiveSelf && !child.Owner.IsDestroyed && o.ActiveInHierarchy == active)
                {
                    PropagateActivation(child.Owner, active);
                }
            }
        }
        finally
        {
            ArrayPool<Transform>.Shared.Return(children, clearArray: true);
        }
    }

    /// <summary>Follows a change of a behaviour's enabled flag (its routines keep running).</summary>
    public void RefreshEnabled(Behaviour b)
    {
        if (!b.Owner.ActiveInHierarchy)
        {
            return;
        }

        if (b.Enabled && !b.EnabledCalled)
        {
            Awaken(b);
            CallEnable(b);
        }
        else if (!b.Enabled && b.EnabledCalled)
        {
            CallDisable(b);
        }
    }

    /// <summary>
    /// Tears a scene object and its descendants down at once: OnDisable of every enabled behaviour, then OnDestroy
    /// of every awoken one, then the hierarchy is detached and marked destroyed.
    /// </summary>
    public void DestroyObjectNow(SceneObject o)
    {
        if (o.IsDestroyed || o.Destroying)
        {
            return;
        }

        PlacementTree.ChangedAround(o.Transform);
        var tree = new List<SceneObject>();
        CollectTree(o, tree);
        foreach (var x in tree)
        {
            x.Destroying = true;
        }

        foreach (var x in tree)
        {
            foreach (var c in x.ComponentList.ToArray())
            {
                if (c is Behaviour b && !b.IsDestroyed)
                {
                    Routines.StopAll(b);
                    if (b.EnabledCalled)
                    {
                        CallDisable(b);
                    }
                }
            }
        }

        foreach (var x in tree)
        {
            foreach (var c in x.ComponentList.ToArray())
            {
                if (c is Behaviour b && !b.IsDestroyed && b.Awoken)
                {
                    b.Destroying = true;
                    Guard(b, "OnDestroy", static b => b.OnDestroy());
                }
            }
        }

        // Every component hears of the end, awoken or not: a part of an object that was never active has no
        // other way to learn that its object is gone.
        foreach (var x in tree)
        {
            foreach (var c in x.ComponentList.ToArray())
            {
                if (!c.IsDestroyed)
                {
                    GuardObjectDestroyed(c);
                }
            }
        }

        if (o.Transform.Parent != null)
        {
            o.Transform.DetachFromParentForDestroy();
        }
        else
        {
            o.SceneRecord.Roots.Remove(o.Transform);
        }

        foreach (var x in tree)
        {
            foreach (var c in x.ComponentList)
            {
                c.IsDestroyed = true;
            }

            x.IsDestroyed = true;
        }

        behavioursDirty = true;
        startsWanted = true;
    }

    /// <summary>Removes one component at once (a transform cannot be removed).</summary>
    public void DestroyComponentNow(SceneObject o, Component c)
    {
        if (c.IsDestroyed || c.Destroying)
        {
            return;
        }

        if (c is Transform)
        {
            Warn("A transform cannot be removed from " + o.Name);
            return;
        }

        c.Destroying = true;
        if (o.Transform is RectPlacement)
        {
            PlacementTree.Changed();
        }

        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            if (b.EnabledCalled)
            {
                CallDisable(b);
            }

            if (b.Awoken)
            {
                Guard(b, "OnDestroy", static b => b.OnDestroy());
            }

            behavioursDirty = true;
            startsWanted = true;
        }

        o.ComponentList.Remove(c);
        o.ComponentRemoved();
        c.IsDestroyed = true;
    }

    private static void CollectTree(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.Transform.ChildList)
        {
            CollectTree(c.Owner, into);
        }
    }

    private void Awaken(Behaviour b)
    {
        if (b.Awoken)
        {
            return;
        }

        b.Awoken = true;
        Guard(b, "Awake", static b => b.Awake());
    }

    private void CallEnable(Behaviour b)
    {
        b.EnabledCalled = true;
        Guard(b, "OnEnable", static b => b.OnEnable());
    }

    private void CallDisable(Behaviour b)
    {
        b.EnabledCalled = false;
        Guard(b, "OnDisable", static b => b.OnDisable());
    }

    private void GuardObjectDestroyed(Component c)
    {
        try
        {
            c.OnObjectDestroyed();
        }
        catch (Exception e)
        {
            Report(c, "OnObjectDestroyed", e);
        }
    }

    private void Guard(Behaviour b, string step, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Report(b, step, e);
        }
    }
}
