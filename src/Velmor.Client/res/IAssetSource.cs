using Engine.Assets;

namespace Velmor.Client.Res;

/// <summary>Where the resource manager finds assets by resource name; exchangeable while the manager lives.</summary>
public interface IAssetSource
{
    /// <summary>The asset of that name and type, or none.</summary>
    Asset? Load(string name, Type assetType);

    /// <summary>Loads on later frames; the callback receives the asset or none, exactly once.</summary>
    void AsyncLoad(string name, Type assetType, Action<Asset?>? callback);
}
