using Velmor.Sys;

namespace Velmor.Client.Core;

/// <summary>
/// The listener list behind the typed event sources. Listeners may add, remove or clear from inside a send:
/// such requests wait in a queue until the outermost send on this source has ended, so the list a send walks
/// never changes under it (a send from inside a listener included).
/// </summary>
public abstract class EventSourceBase : IEventSource
{
    /// <summary>Current listeners in order of addition; never a null, never two equal callbacks.</summary>
    protected readonly List<object> handlers = [];

    /// <summary>Sends running on this source; a depth rather than a flag so nested sends end cleanly.</summary>
    private int isLock;

    private readonly List<EventQueueItem> queue = [];
    private bool isClear;

    /// <summary>True when the listener list is not empty; additions still queued do not count.</summary>
    public bool Active => handlers.Count > 0;

    public void Clear()
    {
        if (isLock > 0)
        {
            isClear = true;
            return;
        }

        handlers.Clear();
        queue.Clear();
        isClear = false;
    }

    protected virtual void AddListener(object? handler)
    {
        if (handler == null)
        {
            return;
        }

        if (isLock > 0)
        {
            queue.Add(new EventQueueItem(handler, true));
            return;
        }

        if (!handlers.Contains(handler))
        {
            handlers.Add(handler);
        }
    }

    protected virtual void RemoveListener(object? handler)
    {
        if (handler == null)
        {
            return;
        }

        if (isLock > 0)
        {
            queue.Add(new EventQueueItem(handler, false));
            return;
        }

        handlers.RemoveAll(h => h.Equals(handler));
    }

    /// <summary>Applies the requests queued during the send that just ended, or drops them for a pending clear.</summary>
    protected virtual void checkQueue()
    {
        if (isClear)
        {
            handlers.Clear();
            queue.Clear();
            isClear = false;
            return;
        }

        if (queue.Count == 0)
        {
            return;
        }

        foreach (var item in queue)
        {
            if (item.isAdd)
            {
                if (!handlers.Contains(item.handler))
                {
                    handlers.Add(item.handler);
                }
            }
            else
            {
                handlers.RemoveAll(h => h.Equals(item.handler));
            }
        }

        queue.Clear();
    }

    /// <summary>Marks a send as running; every call must be paired with <see cref="EndSend"/>.</summary>
    protected void BeginSend() => isLock++;

    protected void EndSend()
    {
        isLock--;
        if (isLock == 0)
        {
            checkQueue();
        }
    }

    /// <summary>The guard around one listener call: its error is logged and the send goes on.</summary>
    protected static void LogSendError(Exception ex) => Log.Error("Send Event Error", ex);
}
