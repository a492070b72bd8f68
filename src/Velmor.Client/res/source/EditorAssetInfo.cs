namespace Velmor.Client.Res.Source;

/// <summary>A file the development source knows in the editor: its path and the type of asset it holds.</summary>
public sealed class EditorAssetInfo
{
    public EditorAssetInfo(string assetPath, Type assetType)
    {
        AssetPath = assetPath;
        AssetType = assetType;
    }

    public string AssetPath { get; }

    public Type AssetType { get; }

    public override string ToString() => "[" + AssetType + "]" + AssetPath;
}
