namespace Engine.UI;

public enum CanvasMode
{
    /// <summary>Drawn over everything; world units are screen pixels divided by nothing but the scale factor.</summary>
    ScreenOverlay,

    /// <summary>Placed in front of <see cref="Canvas.WorldCamera"/> at its plane distance, filling the camera's view.</summary>
    ScreenCamera,
}
