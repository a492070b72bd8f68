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
                Walk(fixedUpdaters, BehaviourCallbacks.FixedUpdate);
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
        // Behaviours on inactive objects (a hidden panel's buttons) may wait unstarted for a long time: the list is
        // only walked in a frame after something could have become startable.
        if (!startsWanted || unstarted.Count == 0)
        {
            return;
        }

        startsWanted = false;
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
        Walk(updaters, BehaviourCallbacks.Update);
    }

    public void RunLateUpdates()
    {
        MergePending();
        Walk(lateUpdaters, BehaviourCallbacks.LateUpdate);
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

    private void Walk(List<Behaviour> list, BehaviourCallbacks which)
    {
        switch (which)
        {
            case BehaviourCallbacks.Update:
                Walk<UpdateCall>(list);
                break;
            case BehaviourCallbacks.LateUpdate:
                Walk<LateUpdateCall>(list);
                break;
            default:
                Walk<FixedUpdateCall>(list);
                break;
        }

        CompactIfDirty();
    }

    /// <summary>
    /// Calls one callback on every runnable behaviour of the list. No LINQ, no delegates, no copies: this runs every
    /// frame over every behaviour (the struct type argument makes the call direct). The guard sits outside the inner
    /// loop, which resumes after a failing behaviour. Behaviours added meanwhile wait in the pending list, so the
    /// list does not change under the walk.
    /// </summary>
    private void Walk<TCall>(List<Behaviour> list)
        where TCall : struct, ICallback
    {
        var i = 0;
        while (i < list.Count)
        {
            try
            {
                for (; i < list.Count; i++)
                {
                    var b = list[i];
                    if (b.Runnable && !b.IsDestroyed)
                    {
                        default(TCall).Call(b);
                    }
                }
            }
            catch (Exception e)
            {
                Report(list[i], default(TCall).Name, e);
                i++;
            }
        }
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

    private interface ICallback
    {
        string Name { get; }

        void Call(Behaviour b);
    }

    private readonly struct UpdateCall : ICallback
    {
        public string Name => "Update";

        public void Call(Behaviour b) => b.Update();
    }

    private readonly struct LateUpdateCall : ICallback
    {
        public string Name => "LateUpdate";

        public void Call(Behaviour b) => b.LateUpdate();
    }

    private readonly struct FixedUpdateCall : ICallback
    {
        public string Name => "FixedUpdate";

        public void Call(Behaviour b) => b.FixedUpdate();
    }
}
