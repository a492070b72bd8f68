using Engine.Assets;
using Engine.Hosting;
using Velmor.Client.Core;
using Velmor.Sys;

namespace Velmor.Client.Res;

/// <summary>
/// The process-wide index of assets held in loaded bundles, by normalised resource name and short file name.
/// Loads synchronously or through a queue worked off on the frame beat (a few loads in flight, requests for one
/// asset merged) and shares decoded textures and sprites while they live. State lasts for one engine run.
/// </summary>
public static partial class ABBus
{
    private const string ResourcesPrefix = "assets/resources/";
    private const string AtlasPrefix = "assets/atlas/";

    /// <summary>Alternative name prefixes tried, in order, when a name is not found; none by default.</summary>
    public static string[]? PrefixList;

    /// <summary>The most loads in flight at once.</summary>
    public static int AsyncLoadMax = 3;

    private static readonly Dictionary<string, AssetBundle> bundles = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ABItemInfo> items = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> items_shortNameMap = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ABAsyncRequest> asyncMap = new(StringComparer.Ordinal);
    private static readonly Queue<ABAsyncRequest> asyncQueue = new();
    private static int asyncLoadLoop;
    private static bool subscribed;

    static ABBus()
    {
        // The bus belongs to one engine run: a new host (every test makes one) starts it empty.
        EngineHost.StaticsReset += Reset;
    }

    /// <summary>Loads in flight.</summary>
    public static int AsyncLoadCount { get; private set; }

    /// <summary>Registers a loaded bundle under <paramref name="key"/>; a later asset of a known resource name replaces the earlier.</summary>
    public static void AddAssetBundle(string key, AssetBundle? bundle)
    {
        Subscribe();
        if (bundle == null)
        {
            Log.Error("AssetBundle is null : " + key);
            return;
        }

        bundles[key ?? string.Empty] = bundle;
        foreach (var path in bundle.GetAllAssetNames())
        {
            var resName = ResName(path);
            if (items.ContainsKey(resName))
            {
                Log.Error("Repeated resource : " + resName);
            }

            items[resName] = new ABItemInfo(resName, bundle, path);
            var shortName = path[(path.LastIndexOf('/') + 1)..];
            var dot = shortName.IndexOf('.', StringComparison.Ordinal);
            if (dot >= 0)
            {
                shortName = shortName[..dot];
            }

            if (shortName.Length > 0)
            {
                items_shortNameMap[shortName] = resName;
            }
        }
    }

    public static AssetBundle? FindAssetBundle(string name) =>
        !string.IsNullOrEmpty(name) && bundles.TryGetValue(name, out var b) ? b : null;

    /// <summary>The resource name registered for a short file name (any case), or none.</summary>
    public static string? FindAssetPathByName(string name) =>
        !string.IsNullOrEmpty(name) && items_shortNameMap.TryGetValue(name.ToLowerInvariant(), out var r) ? r : null;

    public static bool HasAsset(string name) => !string.IsNullOrEmpty(name) && Resolve(ResName(name)) != null;

    /// <summary>The asset under <paramref name="name"/>, loaded now; none (logged) when the name does not resolve.</summary>
    public static Asset? LoadAsset(string name) => string.IsNullOrEmpty(name) ? null : LoadByResName(ResName(name), name);

    /// <summary>
    /// Queues a load of the asset under <paramref name="name"/>; the callback receives it (or none) on a later
    /// frame. A name that does not resolve is logged and called back with none at once.
    /// </summary>
    public static void LoadAsset(string name, Action<Asset?>? callback)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        QueueByResName(ResName(name), name, callback);
    }

    /// <summary>
    /// The resource name of a path or name: lower case, cut at its last "." when a "." follows the first
    /// character, without the leading "assets/resources/".
    /// </summary>
    public static string ResName(string name)
    {
        var n = (name ?? string.Empty).ToLowerInvariant();
        var dot = n.LastIndexOf('.');
        if (dot > 0)
        {
            n = n[..dot];
        }

        return n.StartsWith(ResourcesPrefix, StringComparison.Ordinal) ? n[ResourcesPrefix.Length..] : n;
    }

    /// <summary>Back to the state of a new run (registered bundles, queue, pools and settings).</summary>
    public static void Reset()
    {
        PrefixList = null;
        AsyncLoadMax = 3;
        AsyncLoadCount = 0;
        asyncLoadLoop = 0;
        bundles.Clear();
        items.Clear();
        items_shortNameMap.Clear();
        asyncMap.Clear();
        asyncQueue.Clear();
        resPool.Clear();
        subscribed = false;
    }

    /// <summary>The item a resource name stands for: itself, else the first prefixed form that exists.</summary>
    private static ABItemInfo? Resolve(string resName)
    {
        if (items.TryGetValue(resName, out var item))
        {
            return item;
        }

        var prefixes = PrefixList;
        if (prefixes == null)
        {
            return null;
        }

        var atlas = resName.StartsWith(AtlasPrefix, StringComparison.Ordinal);
        foreach (var p in prefixes)
        {
            var tryName = atlas ? AtlasPrefix + p + resName[AtlasPrefix.Length..] : p + resName;
            if (items.TryGetValue(tryName, out item))
            {
                return item;
            }
        }

        return null;
    }

    // The name arrives normalised and is not normalised again: a second pass would cut one more "." from
    // names such as a.b.png (registered as a.b).
    private static Asset? LoadByResName(string resName, string asked)
    {
        var item = Resolve(resName);
        if (item == null)
        {
            Log.Error("Cannot find resource : " + asked);
            return null;
        }

        return item.LoadAsset();
    }

    private static void QueueByResName(string resName, string asked, Action<Asset?>? callback)
    {
        Subscribe();
        var item = Resolve(resName);
        if (item == null)
        {
            Log.Error("Cannot find resource : " + asked);
            BundleAsync.Call(callback, null);
            return;
        }

        if (asyncMap.TryGetValue(item.ResName, out var pending))
        {
            pending.AddCallback(callback);
            return;
        }

        var request = new ABAsyncRequest(item);
        request.AddCallback(callback);
        asyncQueue.Enqueue(request);
        asyncMap[item.ResName] = request;
    }

    private static void Subscribe()
    {
        if (subscribed)
        {
            return;
        }

        subscribed = true;
        VelmorEngine.BEAT_BY_FRAME += OnFrame;
    }

    private static void OnFrame()
    {
        if (asyncQueue.Count == 0)
        {
            return;
        }

        asyncLoadLoop = 0;
        while (AsyncLoadCount < AsyncLoadMax && asyncQueue.Count > 0)
        {
            if (++asyncLoadLoop > 10)
            {
                Log.Error("Async load too many times!");
                return;
            }

            var request = asyncQueue.Dequeue();
            AsyncLoadCount++;
            request.ItemInfo.AsyncLoadAsset(asset => Complete(request, asset));
        }
    }

    private static void Complete(ABAsyncRequest request, Asset? asset)
    {
        if (asset == null)
        {
            Log.Error("Cannot find Asset : " + request.ItemInfo.Name);
        }

        AsyncLoadCount = Math.Max(0, AsyncLoadCount - 1);
        if (asyncMap.TryGetValue(request.ItemInfo.ResName, out var r) && r == request)
        {
            asyncMap.Remove(request.ItemInfo.ResName);
        }

        request.ExecuteCallbacks(asset);
    }
}
