namespace Velmor.Client.Atlas;

/// <summary>Several atlases searched in the order they were added; the first that knows a name answers.</summary>
public sealed class AtlasSet : IAtlas
{
    private readonly List<IAtlas> atlases = [];

    public void AddAtlas(IAtlas? atlas)
    {
        if (atlas != null)
        {
            atlases.Add(atlas);
        }
    }

    public IAtlasTexture? FindTexture(string name)
    {
        foreach (var a in atlases)
        {
            if (a.FindTexture(name) is { } t)
            {
                return t;
            }
        }

        return null;
    }
}
