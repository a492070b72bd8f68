/*
 * Joins the fakes into one platform: a test scripts and inspects them through the public concrete
 * properties, while the explicit IPlatformBackend members hand the same instances to the engine.
 * Clock is shared with the fake transport, so moving it also completes delayed responses.
 * Constructing a backend creates real folders through Paths, which stay until Paths.Delete is
 * called.
 */
using Engine.Android;
using Engine.App;
using Engine.Audio;
using Engine.Hosting;
using Engine.Input;
using Engine.Net;

namespace Engine.Headless;

/// <summary>A backend without a window: fake clock, scripted input, fake web, in-memory settings, recorders, temp folders.</summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    public HeadlessBackend()
    {
        // Property initializers run before this body, so Clock already exists here; an initializer
        // on Web could not refer to it.
        Web = new FakeWebTransport(Clock);
    }

    public FakeClock Clock { get; } = new();

    public ScriptedInput Input { get; } = new();

    /// <summary>The fake transport; <see cref="WebTransport"/> may replace what the engine uses (e.g. a local-file router).</summary>
    public FakeWebTransport Web { get; }

    public IWebTransport? WebTransport { get; set; }

    public MemorySettingsStore Settings { get; } = new();

    public RecordingAudio Audio { get; } = new();

    public RecordingConsole Console { get; } = new();

    public RecordingUrlOpener Urls { get; } = new();

    public FakeDevice Device { get; } = new();

    public FakeScreen Screen { get; } = new();

    public TempAppPaths Paths { get; } = new();

    public FakeAndroidActivity? AndroidActivity { get; set; }

    IClock IPlatformBackend.Clock => Clock;

    IInputSource IPlatformBackend.Input => Input;

    /// <summary>
    /// Chosen on every read, so a WebTransport set later applies from the next read, and null
    /// returns to Web.
    /// </summary>
    IWebTransport IPlatformBackend.Web => WebTransport ?? Web;

    ISettingsStore IPlatformBackend.Settings => Settings;

    IAudioOutput IPlatformBackend.Audio => Audio;

    IConsoleSink IPlatformBackend.Console => Console;

    IUrlOpener IPlatformBackend.Urls => Urls;

    IDeviceInfo IPlatformBackend.Device => Device;

    IScreenInfo IPlatformBackend.Screen => Screen;

    IAppPaths IPlatformBackend.Paths => Paths;

    IRenderer? IPlatformBackend.Renderer => null;

    IAndroidActivity? IPlatformBackend.AndroidActivity => AndroidActivity;
}
