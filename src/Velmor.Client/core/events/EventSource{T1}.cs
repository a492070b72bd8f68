namespace Velmor.Client.Core;

/// <summary>A typed publisher of events with one parameter: every listener is called in order of addition, and one that fails does not stop the others.</summary>
public class EventSource<T1> : EventSourceBase
{
    public void AddListener(Action<T1>? handler) => AddListener((object?)handler);

    public void RemoveListener(Action<T1>? handler) => RemoveListener((object?)handler);

    public void Send(T1 p1)
    {
        BeginSend();
        try
        {
            // Indexed walk without a copy: requests made by listeners are queued, so the list is stable here.
            for (var i = 0; i < handlers.Count; i++)
            {
                try
                {
                    ((Action<T1>)handlers[i])(p1);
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
