using System.Globalization;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Timing;
using Velmor.Client.Core;
using Velmor.Sys;

namespace K47.App;

/// <summary>
/// Entry point of the desktop client. Until the window arrives it runs a headless demo of the engine:
/// <c>--headless --frames N</c> steps the engine N frames (default 90) and logs what the framework sees.
/// </summary>
internal static class Program
{
    private const int DefaultFrames = 90;
    private const float FrameDelta = 1f / 30f;

    private static int Main(string[] args)
    {
        var frames = DefaultFrames;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    break;
                case "--frames" when i + 1 < args.Length:
                    if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 0)
                    {
                        Console.Error.Write("--frames needs a whole number of frames, not '" + args[i] + "'\n");
                        return 2;
                    }

                    break;
                default:
                    Console.Error.Write("Unknown argument '" + args[i] + "'. Usage: K47 [--headless] [--frames N]\n");
                    return 2;
            }
        }

        RunHeadless(frames);
        return 0;
    }

    private static void RunHeadless(int frames)
    {
        var host = TestEngine.Create(b => b.Console.Echo = true);
        VelmorEngine.Start(Platform.Android, isDevelop: false);
        Log.SetAppender(new AndroidLogAppender());
        Log.Info("K47 headless demo: the window comes with a later build; stepping " + frames + " frames");

        SceneManager.Register("Demo", ctx => ctx.Create("Ticker").AddComponent<Ticker>());
        SceneManager.ActiveSceneChanged += (prev, next) => Log.Info("Scene changed: '" + prev.Name + "' -> '" + next.Name + "'");
        VelmorEngine.ON_EXITGAME += () => Log.Info("Exit reported after " + VelmorEngine.FrameCount + " frames");
        VelmorEngine.DelayInvoke(1f, () => Log.Info("One second of game time has passed"));
        host.Boot("Demo");

        for (var i = 0; i < frames; i++)
        {
            host.Step(FrameDelta);
        }

        host.Quit();
        Log.Reset();
        host.Backend().Paths.Delete();
    }

    /// <summary>Logs a line every 30 frames through the framework's frame beat.</summary>
    private sealed class Ticker : Behaviour
    {
        protected override void Start() => VelmorEngine.BEAT_BY_FRAME += OnFrame;

        protected override void OnDestroy() => VelmorEngine.BEAT_BY_FRAME -= OnFrame;

        private static void OnFrame()
        {
            if (VelmorEngine.FrameCount % 30 == 0)
            {
                Log.Debug(string.Create(
                    CultureInfo.InvariantCulture,
                    $"Frame {VelmorEngine.FrameCount}, game time {VelmorEngine.TotalTime:F2} s, engine time {GameTime.Time:F2} s"));
            }
        }
    }
}
