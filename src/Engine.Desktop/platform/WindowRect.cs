namespace Engine.Desktop;

/// <summary>A rectangle of screen pixels (a window or a display's work area), from its top-left corner.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}
