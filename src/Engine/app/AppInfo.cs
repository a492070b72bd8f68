using Engine.Hosting;

namespace Engine.App;

/// <summary>The running app: its folders, what it runs as, the system language and region, the URL handler.</summary>
public static class AppInfo
{
    private static EngineHost Host => EngineHost.RequireCurrent();

    public static string PersistentDataPath => Host.Backend.Paths.PersistentDataPath;

    public static string DataPath => Host.Backend.Paths.DataPath;

    public static string StreamingAssetsPath => Host.Backend.Paths.StreamingAssetsPath;

    public static string TemporaryCachePath => Host.Backend.Paths.TemporaryCachePath;

    public static RuntimeKind Runtime => Host.Config.Runtime;

    public static bool IsEditor => Host.Config.Runtime == RuntimeKind.Editor;

    /// <summary>True while a host exists and has not quit.</summary>
    public static bool IsPlaying => EngineHost.Current is { HasQuit: false };

    public static int TargetFrameRate
    {
        get => Host.Config.TargetFrameRate;
        set => Host.Config.TargetFrameRate = value;
    }

    public static SystemLanguage SystemLanguage => Host.Backend.Device.SystemLanguage;

    public static string RegionName => Host.Backend.Device.RegionName;

    public static void OpenUrl(string url) => Host.Backend.Urls.Open(url);

    /// <summary>Asks the host to end the run after the current frame.</summary>
    public static void Quit() => Host.RequestQuit();
}
