using Velmor.Sys;

namespace Velmor.Msg;

/// <summary>A listener entry that holds its callback strongly, so it stays until it is removed.</summary>
public class FixedMsgHandler : IMsgHandler
{
    private readonly Action<MsgData>? _handler;

    public FixedMsgHandler(Action<MsgData>? handler)
    {
        _handler = handler;
    }

    public bool Execute(MsgData msg)
    {
        if (_handler == null)
        {
            return true;
        }

        try
        {
            _handler(msg);
        }
        catch (Exception ex)
        {
            // A failing handler stays registered: one bad listener must not silence a message for good.
            Log.Error("Execute msg error : " + _handler, ex);
        }

        return true;
    }

    public bool IsSameHandler(Action<MsgData>? handler) => handler != null && handler.Equals(_handler);
}
