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

    /// <summary>The asset last loaded for <see cref="LoadedType"/>; the bundle keeps it too, so handing it out again changes nothing.</summary>
    internal Asset? Loaded { get; set; }

    internal Type? LoadedType { get; set; }
}
