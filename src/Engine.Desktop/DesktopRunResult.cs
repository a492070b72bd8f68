namespace Engine.Desktop;

/// <summary>How a window run ended.</summary>
public enum DesktopRunResult
{
    /// <summary>The game quit, the window was closed or a limit was reached.</summary>
    Finished,

    /// <summary>The window could not be opened or failed while running.</summary>
    WindowFailed,

    /// <summary>The run finished but the screenshot asked for could not be written.</summary>
    ScreenshotFailed,
}
