using Engine.Android;
using Engine.App;
using Engine.Audio;
using Engine.Hosting;
using Engine.Input;
using Engine.Net;

namespace Engine.Desktop;

/// <summary>
/// The platform services of the desktop: the system clock, the window's input, a web transport, settings in a
/// JSON file, the sound device, standard output as the engine console, the system's URL handler, and the
/// window as screen. The renderer appears once the window's graphics device exists.
/// </summary>
public sealed class DesktopBackend : IPlatformBackend, IDisposable
{
    public DesktopBackend(DesktopOptions? options = null)
    {
        Options = options ?? new DesktopOptions();
        Paths = new DesktopPaths("K47", Options.PersistentDataPath, Options.DataPath);
        Settings = new JsonSettingsStore(Options.SettingsFile ?? Path.Combine(Paths.PersistentDataPath, "settings.json"));
        Input = new DesktopInput(Clock, Options.EmulateTouchFromMouse);
        Audio = new DesktopAudio(Clock);
        Screen = new DesktopScreen(Options.Width, Options.Height, Options.Dpi);
        Web = Options.Web ?? new OfflineWebTransport();
        Device = new DesktopDevice(Options.Language);
    }

    public DesktopOptions Options { get; }

    public SystemClock Clock { get; } = new();

    public DesktopInput Input { get; }

    public IWebTransport Web { get; set; }

    public JsonSettingsStore Settings { get; }

    public DesktopAudio Audio { get; }

    public IConsoleSink Console { get; set; } = new StdoutConsoleSink();

    public SystemUrlOpener Urls { get; } = new();

    public DesktopDevice Device { get; }

    public DesktopScreen Screen { get; }

    public DesktopPaths Paths { get; }

    /// <summary>Whether the window's font has CJK glyphs; null until the window has chosen its font.</summary>
    public bool? FontCoversCjk { get; internal set; }

    /// <summary>Null until the window runs.</summary>
    public DesktopRenderer? Renderer { get; internal set; }

    IClock IPlatformBackend.Clock => Clock;

    IInputSource IPlatformBackend.Input => Input;

    ISettingsStore IPlatformBackend.Settings => Settings;

    IAudioOutput IPlatformBackend.Audio => Audio;

    IUrlOpener IPlatformBackend.Urls => Urls;

    IDeviceInfo IPlatformBackend.Device => Device;

    IScreenInfo IPlatformBackend.Screen => Screen;

    IAppPaths IPlatformBackend.Paths => Paths;

    IRenderer? IPlatformBackend.Renderer => Renderer;

    IAndroidActivity? IPlatformBackend.AndroidActivity => null;

    public void Dispose()
    {
        Audio.Dispose();
        Renderer?.Dispose();
    }
}
