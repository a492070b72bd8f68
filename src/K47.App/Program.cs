using System.Globalization;
using Engine.Desktop;
using Engine.Headless;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Timing;
using K47.App.Demo;
using K47.App.Play;
using Velmor.Client.Core;
using Velmor.Sys;

namespace K47.App;

/// <summary>
/// Entry point of the desktop client. The first argument names the verb: <c>play</c> (the default: the game's
/// boot, in the window or with <c>--headless</c>), <c>generate</c> (level generation without a window),
/// <c>serve</c> (the local server alone) or <c>editor</c>. <c>demo</c> (or <c>--demo</c> anywhere) shows the
/// engine's demo scene: in the window, or without one with <c>--headless</c>.
/// </summary>
internal static class Program
{
    private const int DefaultHeadlessFrames = 90;
    private const int DefaultOffscreenFrames = 300;
    private const float FrameDelta = 1f / 30f;
    private const string Usage = "Usage: K47 demo [ui] [--headless] [--frames N] [--screenshot FILE] [--font FILE] [--data DIR]";

    private static int Main(string[] args)
    {
        if (args.Contains("--demo") || (args.Length > 0 && args[0] == "demo"))
        {
            return RunDemo([.. args.Where((a, i) => a != "--demo" && !(i == 0 && a == "demo"))]);
        }

        var verb = args.Length > 0 ? args[0] : "play";
        var rest = args.Length > 0 ? args[1..] : args;
        switch (verb)
        {
            case "generate":
                return GenerateVerb.Run(rest, Console.Out);
            case "serve":
                return ServeVerb.Run(rest, Console.Out);
            case "editor":
                Console.Out.WriteLine("editor: the level editor screen is not available yet in this build");
                return 1;
            default:
                return PlayVerb.Run(args, Console.Out);
        }
    }

    private static int RunDemo(string[] args)
    {
        // "demo ui" shows the framework's UI components instead of the engine's demo.
        var scene = DemoScene.Name;
        if (args.Length > 0 && args[0] == "ui")
        {
            scene = UiDemoScene.Name;
            args = args[1..];
        }

        var options = AppOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.Write(error + ". " + Usage + "\n");
            return 2;
        }

        return options.Headless ? RunHeadless(options, scene) : RunWindow(options, scene);
    }

    private static int RunHeadless(AppOptions options, string scene)
    {
        var frames = options.Frames ?? DefaultHeadlessFrames;
        var host = TestEngine.Create(b => b.Console.Echo = true, DemoScene.Config());
        StartFramework();
        Log.Info("K47 headless demo: stepping " + frames + " frames");
        DemoScene.Register();
        UiDemoScene.Register();
        host.Boot(scene);
        for (var i = 0; i < frames; i++)
        {
            host.Step(FrameDelta);
        }

        host.Quit();
        Log.Reset();
        host.Backend().Paths.Delete();
        if (options.Screenshot != null)
        {
            Console.Error.Write("--screenshot needs the window (it renders offscreen without a display); nothing saved in headless mode\n");
        }

        return 0;
    }

    private static int RunWindow(AppOptions options, string scene)
    {
        DesktopEnvironment.Prepare();
        using var backend = new DesktopBackend(new DesktopOptions
        {
            ScreenshotFile = options.Screenshot,
            FontFile = options.Font,
            PersistentDataPath = options.DataDir,
        });
        var host = new EngineHost(backend, DemoScene.Config());
        StartFramework();
        DemoScene.Register();
        UiDemoScene.Register();
        var frames = options.Frames;
        if (frames == null && DesktopEnvironment.Offscreen)
        {
            // Nobody can close a window that is not shown.
            frames = DefaultOffscreenFrames;
            Console.Out.Write("No display: rendering offscreen for " + frames + " frames (--frames N sets another count)\n");
        }

        var ok = DesktopApp.Run(host, scene, frames);
        Log.Reset();
        return ok ? 0 : 1;
    }

    private static void StartFramework()
    {
        VelmorEngine.Start(Platform.Android, isDevelop: false);
        Log.SetAppender(new AndroidLogAppender());
        SceneManager.ActiveSceneChanged += (prev, next) => Log.Info("Scene changed: '" + prev.Name + "' -> '" + next.Name + "'");
        VelmorEngine.ON_EXITGAME += () => Log.Info("Exit reported after " + VelmorEngine.FrameCount + " frames");
        VelmorEngine.DelayInvoke(1f, () => Log.Info("One second of game time has passed"));
        VelmorEngine.BEAT_BY_FRAME += OnFrame;
    }

    private static void OnFrame()
    {
        if (VelmorEngine.FrameCount % 30 == 0)
        {
            Log.Debug(string.Create(
                CultureInfo.InvariantCulture,
                $"Frame {VelmorEngine.FrameCount}, game time {VelmorEngine.TotalTime:F2} s, engine time {GameTime.Time:F2} s"));
        }
    }

    /// <summary>The command line of the app.</summary>
    private sealed class AppOptions
    {
        public bool Headless { get; private set; }

        public int? Frames { get; private set; }

        public string? Screenshot { get; private set; }

        public string? Font { get; private set; }

        public string? DataDir { get; private set; }

        /// <summary>The options, or null with an error text.</summary>
        public static AppOptions? Parse(string[] args, out string error)
        {
            var o = new AppOptions();
            error = string.Empty;
            for (var i = 0; i < args.Length; i++)
            {
                var a = args[i];
                string? Next() => i + 1 < args.Length ? args[++i] : null;
                switch (a)
                {
                    case "--headless":
                        o.Headless = true;
                        break;
                    case "--frames":
                        var n = Next();
                        if (n == null || !int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        {
                            error = "--frames needs a whole number of frames above 0, not '" + n + "'";
                            return null;
                        }

                        o.Frames = frames;
                        break;
                    case "--screenshot":
                        o.Screenshot = Next() ?? string.Empty;
                        break;
                    case "--font":
                        o.Font = Next() ?? string.Empty;
                        break;
                    case "--data":
                        o.DataDir = Next() ?? string.Empty;
                        break;
                    default:
                        error = "Unknown argument '" + a + "'";
                        return null;
                }

                if (o.Screenshot?.Length == 0 || o.Font?.Length == 0 || o.DataDir?.Length == 0)
                {
                    error = a + " needs a value";
                    return null;
                }
            }

            return o;
        }
    }
}
