using Engine.Android;
using Engine.App;
using Engine.Audio;
using Engine.Input;
using Engine.Net;

namespace Engine.Hosting;

/// <summary>
/// Everything the engine core needs from the machine it runs on. The headless backend fakes all of it; the
/// window backend serves it from the desktop.
/// </summary>
public interface IPlatformBackend
{
    IClock Clock { get; }

    IInputSource Input { get; }

    IWebTransport Web { get; }

    ISettingsStore Settings { get; }

    IAudioOutput Audio { get; }

    IConsoleSink Console { get; }

    IUrlOpener Urls { get; }

    IDeviceInfo Device { get; }

    IScreenInfo Screen { get; }

    IAppPaths Paths { get; }

    /// <summary>Null when headless.</summary>
    IRenderer? Renderer { get; }

    /// <summary>Null when the platform has no Android activity (always, on the desktop).</summary>
    IAndroidActivity? AndroidActivity { get; }
}
