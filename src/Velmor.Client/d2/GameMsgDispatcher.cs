using Velmor.Msg;
using Velmor.Sys;

namespace Velmor.Client.D2;

/// <summary>
/// The base of every stage node: its own message dispatcher and a one-way destroyed state. Once destroyed it takes
/// no new listeners; the forwarded operations still reach the (disposed) dispatcher.
/// </summary>
public class GameMsgDispatcher
{
    protected MsgDispatcher msgDispatcher = new();

    public bool IsDestroy { get; private set; }

    public void AddListener(string name, Action<MsgData> handler, bool isWeak = false)
    {
        if (IsDestroy)
        {
            Log.Error("Cannot add listener to destroyed object");
            return;
        }

        msgDispatcher.AddListener(name, handler, isWeak);
    }

    public void RemoveListener(string name, Action<MsgData>? handler = null) => msgDispatcher.RemoveListener(name, handler);

    public bool HasListener(string name, Action<MsgData>? handler) => msgDispatcher.HasListener(name, handler);

    // Answers the question it asks: a name with any listener gives true (the dispatcher's own overload).
    public bool HasListener(string name) => msgDispatcher.ListenerCount(name) > 0;

    public int ListenerCount(string name) => msgDispatcher.ListenerCount(name);

    public void CancelMsg() => msgDispatcher.CancelMsg();

    public void ClearAllListener() => msgDispatcher.ClearAllListener();

    public virtual void SendMsg(MsgData msg) => msgDispatcher.SendMsg(msg);

    /// <summary>Destroys the object once; an error of the teardown is logged and not passed on.</summary>
    public void Destroy()
    {
        if (IsDestroy)
        {
            return;
        }

        IsDestroy = true;
        try
        {
            onDestroy();
        }
        catch (Exception e)
        {
            Log.Error("Destroy node error : " + e.Message, e);
        }
    }

    protected virtual void onDestroy() => msgDispatcher.Dispose();
}
