using System.Diagnostics;
using System.Globalization;
using Engine.App;
using Engine.Desktop;
using Engine.Hosting;
using Engine.Scenes;
using Tovo.K47.Game;
using Velmor.Sys;

namespace K47.App.Play;

/// <summary>
/// A boot without a window: the same scenes and services as the window, frames paced in real time at the
/// engine's target frame rate so network replies arrive after as many frames as they would on screen.
/// </summary>
internal static class HeadlessRun
{
    // Used until the boot sets its own rate; a frame never counts as longer than a tenth of a second.
    private const int FallbackFrameRate = 30;
    private const double MaxFrameSeconds = 0.1;

    public static int Run(PlayOptions options, string clientDir, string initUrl)
    {
        var frames = options.Frames ?? PlayOptions.DefaultHeadlessFrames;
        var paths = new DesktopPaths("K47", clientDir, PackageFolder.Path);
        IDeviceInfo device = new DesktopDevice();
        if (options.Lang is { } lang)
        {
            device = new LanguageDevice(device, lang);
        }

        using var backend = new HeadlessPlayBackend(paths, device);
        var host = new EngineHost(backend);
        BootScenes.Register(initUrl);
        host.Boot(BootScenes.StartSceneName);
        var watch = Stopwatch.StartNew();
        var last = 0.0;
        var reported = false;
        for (var i = 0; i < frames && !host.HasQuit; i++)
        {
            var now = watch.Elapsed.TotalSeconds;
            host.Step((float)Math.Min(MaxFrameSeconds, now - last));
            last = now;
            if (!reported && SceneManager.ActiveScene.Name == BootScenes.InitSceneName)
            {
                reported = true;
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"InitScene reached : frame {host.FrameCount}, {PlayVerb.SinceProcessStart()} ms after process start"));
            }

            Pace(backend.Clock, watch, now);
        }

        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Headless run ended after {host.FrameCount} frames in scene {SceneManager.ActiveScene.Name}"));
        host.Quit();
        Log.Reset();
        return 0;
    }

    private static void Pace(SystemClock clock, Stopwatch watch, double frameStart)
    {
        var rate = AppInfo.TargetFrameRate > 0 ? AppInfo.TargetFrameRate : FallbackFrameRate;
        var wait = frameStart + (1.0 / rate) - watch.Elapsed.TotalSeconds;
        if (wait > 0)
        {
            clock.Sleep((int)Math.Ceiling(wait * 1000));
        }
    }
}
