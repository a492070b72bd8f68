namespace Engine.Assets;

/// <summary>What a data asset needs while it is written into a bundle: the bundle path under which a texture it names is stored.</summary>
public interface IDataAssetWriter
{
    /// <summary>The path of the texture in the bundle being written; null for no texture.</summary>
    string? TexturePath(Texture2D? texture);
}
