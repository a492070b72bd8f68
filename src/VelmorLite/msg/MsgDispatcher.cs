using System.Runtime.CompilerServices;
using Velmor.Sys;

namespace Velmor.Msg;

/// <summary>
/// Delivers named messages synchronously to the handlers registered under the name, in order of registration.
/// Handlers may add or remove listeners and send further messages while a message is delivered: listener
/// changes wait until the outermost delivery has ended, and every delivery, nested or not, has its own cancel
/// flag, so a message sent from inside a handler never disturbs the walk that is still running around it.
/// </summary>
public class MsgDispatcher : IDisposable
{
    private readonly Dictionary<string, List<IMsgHandler>> map = [];

    /// <summary>Deliveries running on this dispatcher; changes are recorded while it is above 0.</summary>
    private int changeLock;

    private readonly List<MsgHandlerChange> changes = [];

    /// <summary>The cancel flag of the innermost running delivery.</summary>
    private bool isCancel;

    /// <summary>Dead weak entries met by a nested delivery, removed once the outermost one has ended.</summary>
    private List<(List<IMsgHandler> List, IMsgHandler Entry)>? deadEntries;

    /// <summary>
    /// Where the innermost walk is: the index of the entry being called, or its complement (below 0) while a
    /// bound weak entry is called, whose failure the walk itself reports (see WalkGuarded).
    /// </summary>
    private int walkAt;

    // The name and list of the last delivery (see Find).
    private string? lastName;
    private List<IMsgHandler>? lastList;

    public void AddListener(string name, Action<MsgData> handler, bool isWeak = false)
    {
        if (changeLock > 0)
        {
            changes.Add(new MsgHandlerChange(name, handler, true, isWeak));
            return;
        }

        if (HasListener(name, handler))
        {
            return;
        }

        if (!map.TryGetValue(name, out var list))
        {
            list = [];
            map[name] = list;
        }

        list.Add(HandlerWrapper(handler, isWeak));
    }

    /// <summary>Unregisters <paramref name="handler"/> under <paramref name="name"/>; with null, every listener of the name.</summary>
    public void RemoveListener(string name, Action<MsgData>? handler = null)
    {
        if (changeLock > 0)
        {
            changes.Add(new MsgHandlerChange(name, handler, false));
            return;
        }

        if (!map.TryGetValue(name, out var list))
        {
            return;
        }

        if (handler == null)
        {
            list.Clear();
            return;
        }

        list.RemoveAll(entry => entry == null || entry.IsSameHandler(handler));
    }

    public bool HasListener(string name, Action<MsgData>? handler)
    {
        if (handler == null || !map.TryGetValue(name, out var list))
        {
            return false;
        }

        foreach (var entry in list)
        {
            if (entry != null && entry.IsSameHandler(handler))
            {
                return true;
            }
        }

        return false;
    }

    public bool HasListener(string name) => ListenerCount(name) > 0;

    /// <summary>Entries under the name, weak entries whose target has died included until a delivery purges them.</summary>
    public int ListenerCount(string name) => map.TryGetValue(name, out var list) ? list.Count : 0;

    /// <summary>Delivers a null message: handlers of value-less notifications receive null.</summary>
    public void SendMsg(string name) => Deliver(name, null!);

    public void SendMsg(string name, string k1, object? v1, string? k2 = null, object? v2 = null, string? k3 = null, object? v3 = null) =>
        Deliver(name, new MsgData(name, k1, v1, k2, v2, k3, v3));

    public void SendMsg(MsgData msg)
    {
        if (msg == null)
        {
            // Without a message there is no name to deliver under.
            Log.Error("Cannot send a null message");
            return;
        }

        Deliver(msg.Name, msg);
    }

    /// <summary>Stops the innermost delivery in progress after the current handler.</summary>
    public void CancelMsg() => isCancel = true;

    public void ClearAllListener()
    {
        lastName = null;
        lastList = null;
        foreach (var list in map.Values)
        {
            list.Clear();
        }

        map.Clear();
    }

    /// <summary>Removes every listener; changes recorded by a running delivery are still applied when it ends.</summary>
    public virtual void Dispose()
    {
        ClearAllListener();
        GC.SuppressFinalize(this);
    }

    /// <summary>Builds the list entry for a callback; a subclass may supply its own entry type.</summary>
    protected virtual IMsgHandler HandlerWrapper(Action<MsgData> handler, bool isWeak) =>
        isWeak ? WeakMsgHandler.For(handler) : new FixedMsgHandler(handler);

    private void Deliver(string name, MsgData msg)
    {
        changeLock++;
        var outerCancel = isCancel;
        var outerWalkAt = walkAt;
        try
        {
            var list = Find(name);
            if (list != null)
            {
                isCancel = false;
                WalkGuarded(list, msg);
            }
        }
        finally
        {
            isCancel = outerCancel;
            walkAt = outerWalkAt;
            changeLock--;
        }

        if (changeLock == 0 && (changes.Count > 0 || deadEntries is { Count: > 0 }))
        {
            ApplyChanges();
        }
    }

    /// <summary>
    /// The listener list of a name. The list last delivered to is remembered by the name's reference: a message
    /// sent again and again under one name string skips the hash of the name. Lists are only dropped all at once.
    /// </summary>
    private List<IMsgHandler>? Find(string name)
    {
        if (lastList != null && ReferenceEquals(name, lastName))
        {
            return lastList;
        }

        if (!map.TryGetValue(name, out var list))
        {
            return null;
        }

        lastName = name;
        lastList = list;
        return list;
    }

    /// <summary>
    /// Runs the walk and catches what a weak entry bound to a compiled caller throws: such an entry is called
    /// without a try block of its own, so that its call is inlined into the walk. The failure is logged as the
    /// entry itself would log it, and the walk goes on after the entry. What any other entry lets out goes on
    /// up, as it always did. The catch (not a filter) runs after the finally blocks of nested deliveries have
    /// put back the position of this walk.
    /// </summary>
    private void WalkGuarded(List<IMsgHandler> list, MsgData msg)
    {
        var from = 0;
        while (true)
        {
            walkAt = 0;
            try
            {
                Walk(list, msg, from);
                return;
            }
            catch (Exception ex)
            {
                if (walkAt >= 0)
                {
                    throw;
                }

                BoundWeakMsgHandler.Report(ex);
                if (isCancel)
                {
                    return;
                }

                from = ~walkAt + 1;
            }
        }
    }

    // Walked in place by index (no copy: this runs for every message); the length is read at every step because
    // a handler may clear the lists. No try block here, so the index and the entry stay in registers.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Walk(List<IMsgHandler> list, MsgData msg, int from)
    {
        for (var i = from; i < list.Count; i++)
        {
            var entry = list[i];
            bool alive;
            if (entry is BoundWeakMsgHandler bound)
            {
                walkAt = ~i;
                alive = bound.Deliver(msg);
            }
            else
            {
                walkAt = i;
                alive = entry == null || entry.Execute(msg);
            }

            if (!alive)
            {
                if (changeLock == 1)
                {
                    list.RemoveAt(i);
                    i--;
                }
                else
                {
                    // An outer walk may be walking this list: removing here would shift its entries.
                    (deadEntries ??= []).Add((list, entry!));
                }
            }

            if (isCancel)
            {
                break;
            }
        }
    }

    private void ApplyChanges()
    {
        if (deadEntries != null)
        {
            foreach (var (list, entry) in deadEntries)
            {
                list.Remove(entry);
            }

            deadEntries.Clear();
        }

        // Indexed walk: a change cannot record further changes here (the lock is 0), but stay safe anyway.
        for (var i = 0; i < changes.Count; i++)
        {
            var change = changes[i];
            if (change.IsAdd)
            {
                AddListener(change.Name, change.Handler!, change.IsWeak);
            }
            else
            {
                RemoveListener(change.Name, change.Handler);
            }
        }

        changes.Clear();
    }
}
