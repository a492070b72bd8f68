using Engine.Hosting;

namespace Engine.Android;

/// <summary>The engine's bridge to the current Android activity; there is none on the desktop.</summary>
public static class AndroidBridge
{
    public static IAndroidActivity? CurrentActivity => EngineHost.Current?.Backend.AndroidActivity;
}
