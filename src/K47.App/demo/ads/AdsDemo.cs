using Engine.Desktop;
using Engine.Headless;
using Engine.Hosting;
using Tovo.Dyx.Com.Sdk;
using Velmor.Client.Core;
using Velmor.Sys;

namespace K47.App.Demo.Ads;

/// <summary>
/// <c>demo ads</c>: the ads test scene over the simulated SDK, in the window (offscreen without a display) or
/// headless; 60 frames a second either way, so frame counts are times.
/// </summary>
internal static class AdsDemo
{
    private const float FrameDelta = 1f / 60f;
    private const int DefaultHeadlessFrames = 600;
    private const int DefaultOffscreenFrames = 600;

    public static int Run(string[] args)
    {
        var options = AdsDemoOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.Write(error + ". " + AdsDemoOptions.Usage + "\n");
            return 2;
        }

        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    private static int RunHeadless(AdsDemoOptions options)
    {
        var host = TestEngine.Create(b => b.Console.Echo = true, DemoScene.Config());
        host.Backend().Screen.Width = 540;
        host.Backend().Screen.Height = 960;
        Start(options);
        host.Boot(AdsDemoScene.Name);
        for (var i = 0; i < (options.Frames ?? DefaultHeadlessFrames); i++)
        {
            host.Step(FrameDelta);
        }

        host.Quit();
        Log.Reset();
        host.Backend().Paths.Delete();
        return 0;
    }

    private static int RunWindow(AdsDemoOptions options)
    {
        DesktopEnvironment.Prepare();
        using var backend = new DesktopBackend(new DesktopOptions { ScreenshotFile = options.Screenshot, TargetFrameRate = 60 });
        var host = new EngineHost(backend, DemoScene.Config());
        Start(options);
        var frames = options.Frames;
        if (frames == null && DesktopEnvironment.Offscreen)
        {
            frames = DefaultOffscreenFrames;
            Console.Out.Write("No display: rendering offscreen for " + frames + " frames (--frames N sets another count)\n");
        }

        var ok = DesktopApp.Run(host, AdsDemoScene.Name, frames);
        Log.Reset();
        return ok ? 0 : 1;
    }

    private static void Start(AdsDemoOptions options)
    {
        VelmorEngine.Start(Platform.Android, isDevelop: false);
        Log.SetAppender(new AndroidLogAppender());

        AdSdks.SimulateNoFill = options.NoFill;
        AdSdks.SimulateAdInstall = options.AdInstall;
        AdsDemoScene.Register(Driver(options), options.Play);
    }

    private static IAdsDemoDriver Driver(AdsDemoOptions options) =>
        options.Standalone ? new StandaloneAdsDriver() : new EntityAdsDriver(options.Play == "banner");
}
