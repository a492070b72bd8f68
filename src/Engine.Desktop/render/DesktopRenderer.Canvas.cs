using Engine.Hosting;

namespace Engine.Desktop;

public sealed partial class DesktopRenderer
{
    partial void DrawCanvasesCore(RenderView view, int width, int height)
    {
        // Canvases are drawn once the UI module is merged in.
        _ = view;
        _ = width;
        _ = height;
    }
}
