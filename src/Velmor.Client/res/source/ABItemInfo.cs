using Engine.Assets;

namespace Velmor.Client.Res.Source;

/// <summary>One asset an <see cref="AssetBundleSource"/> knows: its bare resource name, its bundle and its path there.</summary>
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
}
