using Engine.Assets;

namespace Velmor.Client.Res;

/// <summary>One asset the bus knows: its resource name, the bundle holding it and its path there. Lives as long as the bus keeps it.</summary>
public sealed class ABItemInfo
{
    private readonly string resName;

    public ABItemInfo(string resName, AssetBundle bundle, string name)
    {
        this.resName = resName;
        Bundle = bundle;
        Name = name;
    }

    public string ResName => resName;

    public AssetBundle Bundle { get; }

    /// <summary>The asset's path inside the bundle.</summary>
    public string Name { get; }

    public Asset? LoadAsset() => Bundle.LoadAsset(Name);

    /// <summary>Loads the asset on later frames; <paramref name="callback"/> receives it, or none.</summary>
    public void AsyncLoadAsset(Action<Asset?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        BundleAsync.Load(Bundle, Name, typeof(Asset), callback);
    }
}
