using Engine.UI;

namespace Velmor.Client.UI.RichText;

/// <summary>A registered emoticon picture and its size in text units; a plain value kept by an <see cref="EmoticonParser"/>.</summary>
public struct EmoticonInfo
{
    public IUiSprite? image;
    public int width;
    public int height;

    public EmoticonInfo(IUiSprite? image, int width, int height)
    {
        this.image = image;
        this.width = width;
        this.height = height;
    }
}
