using System.Globalization;
using Engine.App;
using Engine.Desktop;
using Engine.Hosting;
using Engine.Net;
using Tovo.K47.Game;
using Velmor.Sys;

namespace K47.App.Play;

/// <summary>The boot in the desktop window (offscreen when there is no display, for screenshots).</summary>
internal static class WindowRun
{
    private const int OffscreenFrames = 300;

    private static string Inv(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static int Run(PlayOptions options, string clientDir, string initUrl)
    {
        DesktopEnvironment.Prepare();
        using var backend = new DesktopBackend(new DesktopOptions
        {
            ScreenshotFile = options.Screenshot,
            FontFile = options.Font,
            PersistentDataPath = clientDir,
            DataPath = PackageFolder.Path,
            Web = RoutingWebTransport.CreateDefault(),
            Language = options.Lang,
        });
        var frames = options.Frames;
        if (frames == null && DesktopEnvironment.Offscreen)
        {
            // Nobody can close a window that is not shown.
            frames = OffscreenFrames;
            Console.Out.Write("No display: rendering offscreen for " + Inv(frames.Value) + " frames (--frames N sets another count)\n");
        }

        var host = new EngineHost(backend);
        BootScenes.Register(initUrl);
        var ok = DesktopApp.Run(host, BootScenes.StartSceneName, frames);
        Log.Reset();
        return ok ? 0 : 1;
    }
}
