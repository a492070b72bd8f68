using Engine.Assets;
using Engine.Core;
using Velmor.Client.Core;
using Velmor.Sys;

namespace Velmor.Client.Res;

/// <summary>Starts a bundle's asynchronous load on the framework's routines and hands on the loaded asset or none.</summary>
internal static class BundleAsync
{
    /// <summary>Calls <paramref name="done"/> exactly once: with the asset when the load completes, with none at once when the framework is not running.</summary>
    public static void Load(AssetBundle bundle, string name, Type type, Action<Asset?> done)
    {
        if (!EngineObject.Alive(VelmorEngine.CoreCom))
        {
            Log.Error("Velmor engine is stop");
            done(null);
            return;
        }

        VelmorEngine.StartAsyncOperation(bundle.LoadAssetAsync(name, type), op => done(op.Asset), null);
    }

    /// <summary>Runs a caller's callback inside the guard that keeps one failing callback from stopping the rest.</summary>
    public static void Call<T>(Action<T?>? callback, T? value)
        where T : class
    {
        if (callback == null)
        {
            return;
        }

        try
        {
            callback(value);
        }
        catch (Exception e)
        {
            Log.Error("Execute Callback Error", e);
        }
    }
}
