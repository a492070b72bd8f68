namespace Engine.Assets;

/// <summary>What a data asset needs while it is read from a bundle: the textures it names by their path in that bundle.</summary>
public interface IDataAssetReader
{
    /// <summary>The texture at that path of the bundle; null for no path, or (logged) when the bundle has none there.</summary>
    Texture2D? Texture(string? path);
}
