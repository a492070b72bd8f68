using System.Globalization;
using Engine.App;
using Engine.Desktop;
using Engine.Hosting;
using Engine.Net;
using Engine.Scenes;
using K47.App.Cli;
using Tovo.K47.Game;
using Velmor.Sys;

namespace K47.App.Play;

/// <summary>The boot in the desktop window (offscreen when there is no display, for screenshots).</summary>
internal static class WindowRun
{
    private const int OffscreenFrames = 300;

    public static int Run(PlayOptions options, AppSession session, string clientDir, string initUrl)
    {
        DesktopEnvironment.Prepare();
        using var until = new UntilText(session.Console, options.Until);
        using var backend = new DesktopBackend(Options(options, clientDir));
        backend.Console = session.Console;
        var host = new EngineHost(backend, PlayConfig.Create());
        BootScenes.Register(initUrl);
        var frames = options.Autoplay != null ? options.Frames ?? PlayOptions.DefaultAutoplayFrames : Frames(options);
        var driver = Autoplay(options, backend.Input, clientDir);
        var result = DesktopApp.Run(host, BootScenes.StartSceneName, new DesktopRunLimits
        {
            MaxFrames = frames,
            Stop = session.Stop.Token,
            Until = () => until.Seen || (driver != null && !driver.Step()),
        });
        var scene = SceneManager.ActiveScene.Name;
        if (driver != null && result is not (DesktopRunResult.WindowFailed or DesktopRunResult.ScreenshotFailed))
        {
            return driver.Result ?? ExitCode.Failed;
        }

        return result switch
        {
            DesktopRunResult.WindowFailed => ExitCode.Failed,
            DesktopRunResult.ScreenshotFailed => ExitCode.Failed,

            // A run the user ends by closing the window is done whatever it showed; a frame-limited run is a check.
            _ => frames == null && options.Until == null ? ExitCode.Done : HeadlessRun.Outcome(options, until, scene, frames ?? 0),
        };
    }

    /// <summary>
    /// The data folder cannot be used: the window opens on a screen that says why (never a black window) and
    /// the run fails once it is closed.
    /// </summary>
    public static int ShowProblem(PlayOptions options, AppSession session, string problem)
    {
        DesktopEnvironment.Prepare();
        using var backend = new DesktopBackend(new DesktopOptions
        {
            ScreenshotFile = options.Screenshot,
            FontFile = options.Font,
            // The folder asked for cannot hold anything; the window's own files go to a scratch folder.
            PersistentDataPath = Path.Combine(Path.GetTempPath(), "k47-unusable-data"),
            Language = options.Lang,
        });
        backend.Console = session.Console;
        var host = new EngineHost(backend, PlayConfig.Create());
        ProblemScene.Register(problem);
        DesktopApp.Run(host, ProblemScene.Name, new DesktopRunLimits { MaxFrames = Frames(options), Stop = session.Stop.Token });
        return ExitCode.Failed;
    }

    private static int? Frames(PlayOptions options)
    {
        var frames = options.Frames;
        if (frames == null && DesktopEnvironment.Offscreen)
        {
            // Nobody can close a window that is not shown.
            frames = OffscreenFrames;
            Log.Info("No display: rendering offscreen for " + frames.Value.ToString(CultureInfo.InvariantCulture) + " frames (--frames N sets another count)");
        }

        return frames;
    }

    /// <summary>
    /// The autoplay driver of a window run: its clicks are merged into the window's input, standing in for the
    /// real mouse only while a click is under way.
    /// </summary>
    private static AutoplayDriver? Autoplay(PlayOptions options, DesktopInput input, string clientDir)
    {
        if (options.Autoplay is not { } level)
        {
            return null;
        }

        (Engine.Maths.Vector2 Position, bool Left)? scripted = null;
        input.Override = () => scripted;
        var steps = options.Moves == null ? null : AutoplayStep.Parse(options.Moves);
        return new AutoplayDriver(level, steps, Console.Out, p => scripted = (p, false), (p, down) => scripted = (p, down), clientDir);
    }

    private static DesktopOptions Options(PlayOptions options, string clientDir) => new()
    {
        ScreenshotFile = options.Screenshot,
        FontFile = options.Font,
        PersistentDataPath = clientDir,
        DataPath = PackageFolder.Path,
        Web = RoutingWebTransport.CreateDefault(),
        Language = options.Lang,
    };
}
