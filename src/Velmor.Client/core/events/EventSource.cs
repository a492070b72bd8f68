namespace Velmor.Client.Core;

/// <summary>A typed publisher of events without parameters: every listener is called in order of addition, and one that fails does not stop the others.</summary>
public class EventSource : EventSourceBase
{
    public void AddListener(Action? handler) => AddListener((object?)handler);

    public void RemoveListener(Action? handler) => RemoveListener((object?)handler);

    public void Send()
    {
        BeginSend();
        try
        {
            // Indexed walk without a copy: requests made by listeners are queued, so the list is stable here.
            for (var i = 0; i < handlers.Count; i++)
            {
                try
                {
                    ((Action)handlers[i])();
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
