/*
 * Builds a command whose root and ui and stage subcommands differ only in the scene name they pass
 * to one shared Run, while the ads subcommand is supplied by its own class. Run locks the data
 * folder, starts the session and then picks a fixed-step loop on a test host or the desktop loop.
 * Both paths create the host first, then start the framework, register the same three scenes and
 * only then enter the named one. The session's stop request can end either loop, and the exit code
 * passes through it on the way out.
 */
using System.CommandLine;
using System.Globalization;
using Engine.App;
using Engine.Desktop;
using Engine.Headless;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Timing;
using K47.App.Cli;
using K47.App.Demo;
using K47.App.Play;
using Velmor.Client.Core;
using Velmor.Sys;

namespace K47.App;

/// <summary>
/// The <c>demo</c> verb: the engine's demo scene (sprites, tweens, text, widgets), in the window or without one,
/// with the same <c>--lang</c>, <c>--headless</c> and <c>--screenshot</c> as play.
/// </summary>
public static class DemoVerb
{
    private const int DefaultHeadlessFrames = 90;
    private const int DefaultOffscreenFrames = 300;
    /// <summary>
    /// One headless step is 1/30 s, so the default 90 steps cover 3 s of engine time.
    /// </summary>
    private const float FrameDelta = 1f / 30f;

    public static Command Command()
    {
        var command = new Command("demo", "Show the engine's demo scene: sprites, tweens, Latin and CJK text, a button, a toggle and a scroll view.");
        Configure(command, DemoScene.Name);
        var ui = new Command("ui", "Show the framework's UI components instead of the engine's demo.");
        Configure(ui, UiDemoScene.Name);
        command.Subcommands.Add(ui);
        var stage = new Command("stage", "Show the 2D stage: drawing order, a turned parent, a hidden node, a drag, clicks.");
        Configure(stage, StageDemoScene.Name);
        command.Subcommands.Add(stage);
        command.Subcommands.Add(K47.App.Demo.Ads.AdsDemo.Command());
        return command;
    }

    /// <summary>
    /// The action reads its values through the same option objects that the loop adds to the
    /// command, so a new option has to appear both in the array and in the action.
    /// </summary>
    private static void Configure(Command command, string scene)
    {
        var headless = CommonOptions.Headless("run without a window (a screenshot still renders offscreen)");
        var frames = CommonOptions.Frames("stop after N frames (headless default " + DefaultHeadlessFrames.ToString(CultureInfo.InvariantCulture) + ")");
        var screenshot = CommonOptions.Path("--screenshot", "FILE", "save the last frame as PNG");
        var font = CommonOptions.Path("--font", "FILE", "a font file to draw text with");
        var data = CommonOptions.Path("--data", "DIR", "the folder for the window's settings and logs/k47.log");
        var lang = CommonOptions.Lang();
        foreach (var o in new Option[] { headless, frames, screenshot, font, data, lang })
        {
            command.Add(o);
        }

        // LogLevel and Verbose are shared options that are read here but not added by the loop
        // above.
        command.SetAction(r => Run(
            scene,
            r.GetValue(headless),
            r.GetValue(frames),
            new DesktopOptions
            {
                ScreenshotFile = r.GetValue(screenshot),
                FontFile = r.GetValue(font),
                PersistentDataPath = r.GetValue(data),
                Language = r.GetValue(lang),
                Title = "Tile Tower demo",
            },
            r.GetValue(CommonOptions.LogLevel) ?? LogType.Info,
            r.GetValue(CommonOptions.Verbose)));
    }

    private static int Run(string scene, bool headless, int? frames, DesktopOptions options, LogType level, bool verbose)
    {
        var folder = options.PersistentDataPath == null ? null : Path.GetFullPath(options.PersistentDataPath);
        var problem = string.Empty;
        // A null lock has two meanings: no --data was given, or the folder could not be locked and
        // problem says why. Disposal runs in reverse order, so the session ends before the lock is
        // released.
        using var folderLock = folder == null ? null : DataFolderLock.Acquire(folder, out problem);
        // The session starts even when the lock was refused, so that the error below can be
        // logged, but then it gets no log folder and leaves the locked one alone.
        using var session = AppSession.Start(folderLock == null ? null : Path.Combine(folder!, "logs"), level, verbose);
        if (folder != null && folderLock == null)
        {
            Log.Error(problem);
            return ExitCode.Failed;
        }

        // A screenshot needs a rendered frame, so --headless with --screenshot goes to RunWindow.
        // Only the headless branch fills in 90 frames; RunWindow receives null as it is and
        // decides for itself.
        var code = headless && options.ScreenshotFile == null
            ? RunHeadless(scene, frames ?? DefaultHeadlessFrames, options.Language, session)
            : RunWindow(scene, frames, options, session);
        return session.Stop.Result(code);
    }

    private static int RunHeadless(string scene, int frames, SystemLanguage? language, AppSession session)
    {
        var host = TestEngine.Create(b =>
        {
            b.Console.Forward = session.Console;
            // Without --lang the test device keeps the language it already has.
            if (language is { } lang)
            {
                b.Device.SystemLanguage = lang;
            }
        }, DemoScene.Config());
        StartFramework();
        Log.Info("K47 headless demo: stepping " + frames.ToString(CultureInfo.InvariantCulture) + " frames");
        DemoScene.Register();
        UiDemoScene.Register();
        StageDemoScene.Register();
        host.Boot(scene);
        // The frame count, a quit from inside the engine and the session's stop request are
        // checked before each step, so a stop takes effect between frames and never in the middle
        // of one.
        for (var i = 0; i < frames && !host.HasQuit && !session.Stop.Requested; i++)
        {
            host.Step(FrameDelta);
        }

        // Quitting comes before the delete so that whatever runs on quit still finds the backend's
        // paths.
        host.Quit();
        host.Backend().Paths.Delete();
        return ExitCode.Done;
    }

    private static int RunWindow(string scene, int? frames, DesktopOptions options, AppSession session)
    {
        DesktopEnvironment.Prepare();
        using var backend = new DesktopBackend(options);
        backend.Console = session.Console;
        var host = new EngineHost(backend, DemoScene.Config());
        StartFramework();
        DemoScene.Register();
        UiDemoScene.Register();
        StageDemoScene.Register();
        // With a visible window and no --frames the count stays null, and the run has no frame
        // limit.
        if (frames == null && DesktopEnvironment.Offscreen)
        {
            // Nobody can close a window that is not shown.
            frames = DefaultOffscreenFrames;
            Log.Info("No display: rendering offscreen for " + frames.Value.ToString(CultureInfo.InvariantCulture) + " frames (--frames N sets another count)");
        }

        var result = DesktopApp.Run(host, scene, new DesktopRunLimits { MaxFrames = frames, Stop = session.Stop.Token });
        return result == DesktopRunResult.Finished ? ExitCode.Done : ExitCode.Failed;
    }

    /// <summary>
    /// Meant to be called once per run, after the host exists: each call subscribes its handlers
    /// again and nothing here removes them.
    /// </summary>
    private static void StartFramework()
    {
        VelmorEngine.Start(Platform.Android, isDevelop: false);
        Log.SetAppender(new AndroidLogAppender());
        SceneManager.ActiveSceneChanged += (prev, next) => Log.Info("Scene changed: '" + prev.Name + "' -> '" + next.Name + "'");
        VelmorEngine.ON_EXITGAME += () => Log.Info("Exit reported after " + VelmorEngine.FrameCount.ToString(CultureInfo.InvariantCulture) + " frames");
        VelmorEngine.DelayInvoke(1f, () => Log.Info("One second of game time has passed"));
        VelmorEngine.BEAT_BY_FRAME += OnFrame;
    }

    private static void OnFrame()
    {
        // In the headless run at 1/30 s a step, this logs about once per second of engine time.
        if (VelmorEngine.FrameCount % 30 == 0)
        {
            Log.Debug(string.Create(
                CultureInfo.InvariantCulture,
                $"Frame {VelmorEngine.FrameCount}, game time {VelmorEngine.TotalTime:F2} s, engine time {GameTime.Time:F2} s"));
        }
    }
}
