using Engine.Android;
using Engine.App;
using Engine.Audio;
using Engine.Desktop;
using Engine.Headless;
using Engine.Hosting;
using Engine.Input;
using Engine.Net;

namespace K47.App.Play;

/// <summary>
/// The desktop's services without a window: the real clock, real web requests, the settings file and folders
/// of the client directory and the machine's device information; no input, no sound, no drawing, and URLs are
/// logged instead of opened.
/// </summary>
internal sealed class HeadlessPlayBackend : IPlatformBackend, IDisposable
{
    private readonly HttpWebTransport http = new();

    public HeadlessPlayBackend(DesktopPaths paths, IDeviceInfo device, IConsoleSink console)
    {
        Paths = paths;
        Device = device;
        Console = console;
        Settings = new JsonSettingsStore(Path.Combine(paths.PersistentDataPath, "settings.json"));
        Web = new RoutingWebTransport(http, new LocalWebTransport());
    }

    public SystemClock Clock { get; } = new();

    public IWebTransport Web { get; }

    public JsonSettingsStore Settings { get; }

    public LoggingUrlOpener Urls { get; } = new();

    public IDeviceInfo Device { get; }

    /// <summary>The window's default size and density, so the game lays out as it would in the window.</summary>
    public FakeScreen Screen { get; } = new() { Width = 540, Height = 960, Dpi = 420f };

    public DesktopPaths Paths { get; }

    IClock IPlatformBackend.Clock => Clock;

    /// <summary>The scripted input: none by default; autoplay clicks through it.</summary>
    public ScriptedInput Input { get; } = new();

    IInputSource IPlatformBackend.Input => Input;

    ISettingsStore IPlatformBackend.Settings => Settings;

    IAudioOutput IPlatformBackend.Audio { get; } = new RecordingAudio();

    public IConsoleSink Console { get; }

    IUrlOpener IPlatformBackend.Urls => Urls;

    IScreenInfo IPlatformBackend.Screen => Screen;

    IAppPaths IPlatformBackend.Paths => Paths;

    IRenderer? IPlatformBackend.Renderer => null;

    IAndroidActivity? IPlatformBackend.AndroidActivity => null;

    public void Dispose() => http.Dispose();
}
