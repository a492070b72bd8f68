namespace Velmor.Msg;

/// <summary>A listener change requested while a message was being delivered, applied once delivery ends.</summary>
public readonly struct MsgHandlerChange
{
    private readonly string name;
    private readonly Action<MsgData>? handler;
    private readonly bool isAdd;
    private readonly bool isWeak;

    public MsgHandlerChange(string name, Action<MsgData>? handler, bool isAdd = true, bool isWeak = false)
    {
        this.name = name;
        this.handler = handler;
        this.isAdd = isAdd;
        this.isWeak = isWeak;
    }

    public string Name => name;

    public Action<MsgData>? Handler => handler;

    public bool IsAdd => isAdd;

    /// <summary>Kept so that a weak listener requested during a delivery is not turned into a fixed one.</summary>
    public bool IsWeak => isWeak;
}
