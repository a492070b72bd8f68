using Engine.Assets;

namespace Velmor.Client.Res;

/// <summary>A pending asynchronous load of one asset and every callback waiting for it, in order of request; lives until the callbacks have run.</summary>
public sealed class ABAsyncRequest
{
    private readonly ABItemInfo itemInfo;

    public ABAsyncRequest(ABItemInfo itemInfo)
    {
        this.itemInfo = itemInfo;
    }

    public ABItemInfo ItemInfo => itemInfo;

    public List<Action<Asset?>> Callbacks { get; } = [];

    /// <summary>Adds a callback; a null one is ignored.</summary>
    public void AddCallback(Action<Asset?>? callback)
    {
        if (callback != null)
        {
            Callbacks.Add(callback);
        }
    }

    /// <summary>Calls every callback in order, each guarded, then empties the list.</summary>
    public void ExecuteCallbacks(Asset? asset)
    {
        var list = Callbacks.ToArray();
        Callbacks.Clear();
        foreach (var c in list)
        {
            BundleAsync.Call(c, asset);
        }
    }
}
