namespace Velmor.Client.Core;

/// <summary>A typed publisher of events with three parameters: every listener is called in order of addition, and one that fails does not stop the others.</summary>
public class EventSource<T1, T2, T3> : EventSourceBase
{
    public void AddListener(Action<T1, T2, T3>? handler) => AddListener((object?)handler);

    public void RemoveListener(Action<T1, T2, T3>? handler) => RemoveListener((object?)handler);

    public void Send(T1 p1, T2 p2, T3 p3)
    {
        BeginSend();
        try
        {
            // Indexed walk without a copy: requests made by listeners are queued, so the list is stable here.
            for (var i = 0; i < handlers.Count; i++)
            {
                try
                {
                    ((Action<T1, T2, T3>)handlers[i])(p1, p2, p3);
                }
                catch (Exception ex)
                {
                    LogSendError(ex);
                }
            }
        }
        finally
        {
            // Also when an appender throws from the error log: a source left locked would queue forever.
            EndSend();
        }
    }
}
