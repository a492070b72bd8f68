namespace Velmor.Client.Core;

/// <summary>An integer rectangle (left, top, width, height) on the cell grid; a plain holder set once.</summary>
public class IRect
{
    public int x;
    public int y;
    public int width;
    public int height;

    public IRect(int x, int y, int width, int height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }
}
