using Engine.Hosting;

namespace Engine.App;

/// <summary>The current host's screen.</summary>
public static class ScreenInfo
{
    /// <summary>The sleep time-out value meaning "never dim the screen".</summary>
    public const int NeverSleep = -1;

    public static int Width => EngineHost.RequireCurrent().Backend.Screen.Width;

    public static int Height => EngineHost.RequireCurrent().Backend.Screen.Height;

    public static float Dpi => EngineHost.RequireCurrent().Backend.Screen.Dpi;

    /// <summary>Screen sleep time-out asked for (recorded; the window keeps the screen on either way).</summary>
    public static int SleepTimeout
    {
        get => EngineHost.RequireCurrent().SleepTimeout;
        set => EngineHost.RequireCurrent().SleepTimeout = value;
    }
}
