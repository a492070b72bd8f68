using Engine.App;

namespace Engine.Desktop;

/// <summary>The window's drawable size (it follows resizes) and the reported density.</summary>
public sealed class DesktopScreen : IScreenInfo
{
    public DesktopScreen(int width, int height, float dpi)
    {
        Width = width;
        Height = height;
        Dpi = dpi;
    }

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>The display's density once the window knows it; the option's value until then.</summary>
    public float Dpi { get; internal set; }
}
