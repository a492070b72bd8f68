namespace Velmor.Client.Atlas;

/// <summary>A rectangle of a sprite sheet in pixels (keys x, y, w, h; absent ones are 0).</summary>
public sealed class TPRect
{
    public int x;
    public int y;
    public int w;
    public int h;
}
