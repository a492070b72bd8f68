namespace Velmor.Client.Atlas;

/// <summary>A packed texture's sub-images, found by their source file name.</summary>
public interface IAtlas
{
    IAtlasTexture? FindTexture(string name);
}
