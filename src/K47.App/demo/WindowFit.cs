using Engine.Desktop;
using Engine.Hosting;
using Engine.UI;

namespace K47.App.Demo;

/// <summary>
/// On the demo's canvas in the window: scales the canvas, laid out for a 540 x 960 frame, to the window's size
/// as it is opened or resized, so the panel is never cut off. Headless runs keep their scale of one.
/// </summary>
internal sealed class WindowFit : Engine.Core.Behaviour
{
    private const float LayoutWidth = 540f;
    private const float LayoutHeight = 960f;

    protected override void Update()
    {
        if (EngineHost.Current?.Backend is not DesktopBackend { Screen: var screen } || screen.Width <= 0 || screen.Height <= 0)
        {
            return;
        }

        var canvas = Owner.GetComponent<Canvas>();
        var scale = Math.Min(screen.Width / LayoutWidth, screen.Height / LayoutHeight);
        if (canvas != null && Math.Abs(canvas.ScaleFactor - scale) > 1e-4f)
        {
            canvas.ScaleFactor = scale;
        }
    }
}
