namespace Velmor.Client.Core;

/// <summary>An add or remove request made while a send was running, applied when the send has ended.</summary>
public readonly struct EventQueueItem
{
    public readonly object handler;
    public readonly bool isAdd;

    public EventQueueItem(object handler, bool isAdd = true)
    {
        this.handler = handler;
        this.isAdd = isAdd;
    }
}
