/*
 * Turns the command line into an AdsDemoOptions and runs the ads scene with it. Run opens the
 * session and picks RunHeadless, which steps a test host itself, or RunWindow, which leaves the
 * loop to DesktopApp. Both create their host, then call Start, and only then launch the scene by
 * name, because Start is what registers it along with the ad driver. The session's stop signal can
 * end either loop, and its Stop.Result gives the final exit code.
 */
using System.CommandLine;
using System.Globalization;
using Engine.Desktop;
using Engine.Headless;
using Engine.Hosting;
using K47.App.Cli;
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
    /// <summary>
    /// Ten seconds at 60 frames a second. Used for headless and offscreen runs without --frames; a
    /// visible window gets no frame limit.
    /// </summary>
    private const int DefaultFrames = 600;

    /// <summary>The "ads" command of the demo verb.</summary>
    public static Command Command()
    {
        var command = new Command("ads", "Show the ads test scene over the simulated ad SDK: banner, interstitial, rewarded ad, debugger.");
        var headless = CommonOptions.Headless("run without a window");
        var frames = CommonOptions.Frames("stop after N frames (default " + DefaultFrames.ToString(CultureInfo.InvariantCulture) + " headless or offscreen)");
        var screenshot = CommonOptions.Path("--screenshot", "FILE", "save the last frame as PNG (window; offscreen without a display)");
        var play = new Option<string?>("--play") { Description = "show this ad once loaded, without a click", HelpName = "banner|inter|reward" };
        // The parser rejects other words, so the code behind it sees one of these three or null.
        // The same strings are compared in Start and in AdsDemoController, so a new name has to be
        // added there too.
        play.AcceptOnlyFromAmong("banner", "inter", "reward");
        var standalone = new Option<bool>("--standalone") { Description = "start the ads through the stand-alone ad behaviour instead of the ad entity" };
        var ads = CommonOptions.AdsNoFill();
        var install = CommonOptions.InstallAd();
        foreach (var o in new Option[] { headless, frames, screenshot, play, standalone, ads, install })
        {
            command.Add(o);
        }

        // The values are read when the command is invoked, not while it is being built. NoFill and
        // AdInstall record only whether their option yielded a value, and the log level falls back
        // to Info.
        command.SetAction(r => Run(
            new AdsDemoOptions
            {
                Headless = r.GetValue(headless),
                Frames = r.GetValue(frames),
                Screenshot = r.GetValue(screenshot),
                Play = r.GetValue(play),
                Standalone = r.GetValue(standalone),
                NoFill = r.GetValue(ads) != null,
                AdInstall = r.GetValue(install) != null,
            },
            r.GetValue(CommonOptions.LogLevel) ?? LogType.Info,
            r.GetValue(CommonOptions.Verbose)));
        return command;
    }

    private static int Run(AdsDemoOptions options, LogType level, bool verbose)
    {
        using var session = AppSession.Start(null, level, verbose);
        // A screenshot needs the rendering backend, so it wins over --headless: with both given,
        // the run takes the window path.
        var code = options.Headless && options.Screenshot == null ? RunHeadless(options, session) : RunWindow(options, session);
        return session.Stop.Result(code);
    }

    private static int RunHeadless(AdsDemoOptions options, AppSession session)
    {
        var host = TestEngine.Create(b =>
        {
            b.Console.Forward = session.Console;
            b.Screen.Width = 540;
            b.Screen.Height = 960;
        }, DemoScene.Config());
        Start(options);
        host.Boot(AdsDemoScene.Name);
        // Ends at whichever comes first: the frame count, the host quitting or a stop request.
        // With --frames 120 the scene advances two simulated seconds; with 0 it boots and quits
        // without a step.
        for (var i = 0; i < (options.Frames ?? DefaultFrames) && !host.HasQuit && !session.Stop.Requested; i++)
        {
            host.Step(FrameDelta);
        }

        host.Quit();
        // Deleted after Quit, so code that runs while quitting still has its paths.
        host.Backend().Paths.Delete();
        return ExitCode.Done;
    }

    private static int RunWindow(AdsDemoOptions options, AppSession session)
    {
        DesktopEnvironment.Prepare();
        using var backend = new DesktopBackend(new DesktopOptions
        {
            ScreenshotFile = options.Screenshot,
            TargetFrameRate = 60,
            Title = "Tile Tower ads",
        });
        backend.Console = session.Console;
        var host = new EngineHost(backend, DemoScene.Config());
        Start(options);
        var frames = options.Frames;
        // Only a missing --frames is replaced, and only offscreen. With a display it stays null,
        // and the run lasts until the window closes or a stop is requested.
        if (frames == null && DesktopEnvironment.Offscreen)
        {
            // Nobody can close a window that is not shown.
            frames = DefaultFrames;
            Log.Info("No display: rendering offscreen for " + frames.Value.ToString(CultureInfo.InvariantCulture) + " frames (--frames N sets another count)");
        }

        var result = DesktopApp.Run(host, AdsDemoScene.Name, new DesktopRunLimits { MaxFrames = frames, Stop = session.Stop.Token });
        // Any result other than Finished is reported as a failure.
        return result == DesktopRunResult.Finished ? ExitCode.Done : ExitCode.Failed;
    }

    private static void Start(AdsDemoOptions options)
    {
        VelmorEngine.Start(Platform.Android, isDevelop: false);
        Log.SetAppender(new AndroidLogAppender());
        // Both switches are written on every run, so a run without the options sets them to false,
        // and before the driver is created, so it starts with them in place.
        AdSdks.SimulateNoFill = options.NoFill;
        AdSdks.SimulateAdInstall = options.AdInstall;
        // The banner choice goes to the entity driver here, because AdsDemoController's switch
        // plays only "inter" and "reward".
        IAdsDemoDriver driver = options.Standalone ? new StandaloneAdsDriver() : new EntityAdsDriver(options.Play == "banner");
        AdsDemoScene.Register(driver, options.Play);
    }
}
