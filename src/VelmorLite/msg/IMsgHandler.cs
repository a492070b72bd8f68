namespace Velmor.Msg;

/// <summary>One entry of a dispatcher's listener list: it delivers a message and tells which callback it holds.</summary>
public interface IMsgHandler
{
    /// <summary>Delivers <paramref name="msg"/>; false asks the dispatcher to drop this entry.</summary>
    bool Execute(MsgData msg);

    /// <summary>Whether this entry stands for <paramref name="handler"/>.</summary>
    bool IsSameHandler(Action<MsgData>? handler);
}
