using Engine.Assets;
using Engine.Core;
using Velmor.Sys;

namespace Velmor.Client.Res.Source;

/// <summary>
/// The asset source of the running game: indexes the assets of registered bundles by bare file name (lower case,
/// no folder, no extension), the first bundle's asset winning a clash. Lives as long as its resource manager.
/// </summary>
public sealed class AssetBundleSource : IAssetSource
{
    private readonly Dictionary<string, AssetBundle> bundles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ABItemInfo> items = new(StringComparer.Ordinal);

    /// <summary>Registers a loaded bundle under <paramref name="key"/>; a name already known keeps its first asset.</summary>
    public void AddAssetBundle(string key, AssetBundle? bundle)
    {
        if (bundle == null)
        {
            Log.Error("AssetBundle is null : " + key);
            return;
        }

        bundles[key ?? string.Empty] = bundle;
        foreach (var path in bundle.GetAllAssetNames())
        {
            var resName = Path.GetFileNameWithoutExtension(path.ToLowerInvariant());
            if (items.TryGetValue(resName, out var first))
            {
                Log.Error("Repeated resource : " + first.Name + "@" + first.Bundle.Name + ", " + path + "@" + bundle.Name);
                continue;
            }

            items[resName] = new ABItemInfo(resName, bundle, path);
        }
    }

    public Asset? Load(string name, Type assetType)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (!items.TryGetValue(name, out var item))
        {
            Log.Error("Cannot load asset : " + name);
            return null;
        }

        // The bundle keeps what it decoded, so while it and the asset live the answer cannot change: repeated
        // loads (most are) skip the bundle's own name lookup.
        var type = assetType ?? typeof(Asset);
        if (item.LoadedType == type && EngineObject.Alive(item.Loaded) && EngineObject.Alive(item.Bundle))
        {
            return item.Loaded;
        }

        var asset = item.Bundle.LoadAsset(name, type);
        if (asset != null)
        {
            item.Loaded = asset;
            item.LoadedType = type;
        }

        return asset;
    }

    /// <summary>Loads the named asset of that type on later frames; the callback receives it or none, exactly once.</summary>
    public void AsyncLoad(string name, Type assetType, Action<Asset?>? callback)
    {
        if (callback == null)
        {
            return;
        }

        if (string.IsNullOrEmpty(name) || !items.TryGetValue(name, out var item))
        {
            BundleAsync.Call(callback, null);
            return;
        }

        BundleAsync.Load(item.Bundle, name, assetType ?? typeof(Asset), asset => BundleAsync.Call(callback, asset));
    }

    public int OnFrame() => 0;

    public void Clear()
    {
        bundles.Clear();
        items.Clear();
    }
}
