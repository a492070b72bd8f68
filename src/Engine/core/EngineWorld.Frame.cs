namespace Engine.Core;

/// <summary>The per-phase work of a frame; the order of the phases lives in EngineHost alone.</summary>
internal sealed partial class EngineWorld
{
    /// <summary>Runs FixedUpdate on started behaviours once for every fixed step the accumulated time holds.</summary>
    public void RunFixedSteps()
    {
        var steps = Time.TakeFixedSteps();
        for (var s = 0; s < steps; s++)
        {
            MergePending();
            Time.InFixedStep = true;
            try
            {
                Walk(fixedUpdaters, "FixedUpdate", static b => b.FixedUpdate());
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }

    /// <summary>Start for every active, enabled behaviour not yet started, in creation order (new ones included).</summary>
    public void RunStarts()
    {
        if (unstarted.Count == 0)
        {
            return;
        }

        for (var i = 0; i < unstarted.Count; i++)
        {
            var b = unstarted[i];
            if (b.Started || b.IsDestroyed || !b.IsActiveAndEnabled)
            {
                continue;
            }

            b.Started = true;
            Guard(b, "Start", static b => b.Start());
        }

        unstarted.RemoveAll(static b => b.Started || b.IsDestroyed);
    }

    public void RunUpdates()
    {
        MergePending();
        Walk(updaters, "Update", static b => b.Update());
    }

    public void RunLateUpdates()
    {
        MergePending();
        Walk(lateUpdaters, "LateUpdate", static b => b.LateUpdate());
    }

    /// <summary>Runs the deferred destroys, also those asked for by the destroy callbacks themselves.</summary>
    public void RunDestroys()
    {
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            var o = destroyQueue[i];
            o.DestroyPending = false;
            if (!o.IsDestroyed)
            {
                o.DestroyNow();
            }
        }

        destroyQueue.Clear();
        CompactIfDirty();
    }

    /// <summary>OnApplicationPause / OnApplicationFocus / OnApplicationQuit on every active, enabled behaviour.</summary>
    public void Broadcast(string step, Action<Behaviour> call)
    {
        foreach (var b in BehavioursSnapshot())
        {
            if (b.IsActiveAndEnabled)
            {
                Guard(b, step, call);
            }
        }
    }

    /// <summary>Destroys every object of every scene, persistent ones included (the end of the run).</summary>
    public void DestroyAll()
    {
        foreach (var scene in new[] { ActiveScene, PersistentScene })
        {
            foreach (var root in scene.Roots.ToArray())
            {
                DestroyObjectNow(root.Owner);
            }
        }

        destroyQueue.Clear();
        CompactIfDirty();
    }

    private void Walk(List<Behaviour> list, string step, Action<Behaviour> call)
    {
        // No LINQ and no copies: this runs every frame over every behaviour. Behaviours added meanwhile wait in
        // the pending list, so the list does not change under the walk.
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.Started || !b.Enabled || b.IsDestroyed || !b.Owner.ActiveInHierarchy)
            {
                continue;
            }

            try
            {
                call(b);
            }
            catch (Exception e)
            {
                Report(b, step, e);
            }
        }

        CompactIfDirty();
    }

    private void MergePending()
    {
        if (pending.Count == 0)
        {
            return;
        }

        foreach (var b in pending)
        {
            if (b.IsDestroyed)
            {
                continue;
            }

            if ((b.Callbacks & BehaviourCallbacks.Update) != 0)
            {
                InsertSorted(updaters, b);
            }

            if ((b.Callbacks & BehaviourCallbacks.LateUpdate) != 0)
            {
                InsertSorted(lateUpdaters, b);
            }

            if ((b.Callbacks & BehaviourCallbacks.FixedUpdate) != 0)
            {
                InsertSorted(fixedUpdaters, b);
            }
        }

        pending.Clear();
    }

    private static void InsertSorted(List<Behaviour> list, Behaviour b)
    {
        var order = b.ExecutionOrderCached;
        var lo = 0;
        var hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            var m = list[mid];
            if (m.ExecutionOrderCached < order || (m.ExecutionOrderCached == order && m.Sequence < b.Sequence))
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        list.Insert(lo, b);
    }
}
