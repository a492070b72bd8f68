using System.Globalization;
using Engine.App;
using Engine.Desktop;
using Engine.Hosting;
using Engine.Scenes;
using K47.App.Cli;
using Tovo.K47.Game;
using Velmor.Sys;

namespace K47.App.Play;

/// <summary>
/// A boot without a window: the same scenes and services as the window. Frames run as fast as they can, each
/// one frame step of game time, with a millisecond's yield so network replies arrive; web time-outs keep to
/// the real clock. With <c>--paced</c> frames are paced in real time at the engine's target frame rate, as on
/// screen. The engine starts while the local server does; the start scene gets the init address in the frame
/// that finds it. The run ends at its frame limit, at the <c>--until</c> text, when the game quits, on a stop
/// signal, or when the local server could not be started (then as if the engine had never run: no lines, no settings).
/// </summary>
internal static class HeadlessRun
{
    // Used until the boot sets its own rate; a frame never counts as longer than a tenth of a second.
    private const int FallbackFrameRate = 30;
    private const double MaxFrameSeconds = 0.1;

    public static int Run(PlayOptions options, AppSession session, string clientDir, InitServer server)
    {
        var frames = options.HeadlessFrames;
        var initUrl = server.Poll();
        var paths = new DesktopPaths("K47", clientDir, PackageFolder.Path);
        IDeviceInfo device = new DesktopDevice();
        if (options.Lang is { } lang)
        {
            device = new LanguageDevice(device, lang);
        }

        using var until = new UntilText(session.Console, options.Until);
        using var backend = new HeadlessPlayBackend(paths, device, session.Console);
        var host = new EngineHost(backend, PlayConfig.Create());
        if (initUrl != null)
        {
            BootScenes.Register(initUrl);
        }
        else
        {
            BootScenes.RegisterAwaitingInitUrl();
        }

        host.Boot(BootScenes.StartSceneName);
        var clock = backend.Clock;
        var last = clock.MonotonicMs / 1000.0;
        var reported = false;
        var driver = Autoplay(options, backend.Input, clientDir);
        for (var i = 0; i < frames && !host.HasQuit && !until.Seen && !session.Stop.Requested; i++)
        {
            if (initUrl == null)
            {
                initUrl = HandOver(server.Poll());
                if (server.Failed)
                {
                    break;
                }
            }

            if (driver != null && !driver.Step())
            {
                break;
            }

            var now = clock.MonotonicMs / 1000.0;
            host.Step(options.Paced ? (float)Math.Min(MaxFrameSeconds, now - last) : 1f / Rate());
            last = now;
            if (!reported && SceneManager.ActiveScene.Name == BootScenes.InitSceneName)
            {
                reported = true;
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"InitScene reached : frame {host.FrameCount}, {PlayVerb.SinceProcessStart()} ms after process start"));
            }

            if (options.Paced)
            {
                clock.Sleep((int)Math.Ceiling(Math.Max(0, now + (1.0 / Rate()) - (clock.MonotonicMs / 1000.0)) * 1000));
            }
            else if (initUrl == null)
            {
                // The same yield, cut short when the server is up: the address is handed over in the next frame.
                server.Wait(1);
            }
            else
            {
                clock.Sleep(1);
            }
        }

        // A run that ended before the server was up still says how its start ended.
        if (initUrl == null)
        {
            server.WaitForAddress();
        }

        if (server.Failed)
        {
            host.Quit();
            return ExitCode.Failed;
        }

        var scene = SceneManager.ActiveScene.Name;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Headless run ended after {host.FrameCount} frames in scene {scene}"));
        host.Quit();
        backend.Settings.Save();
        if (driver != null)
        {
            if (driver.Result == null)
            {
                Console.Out.Write("autoplay: no result within " + frames.ToString(CultureInfo.InvariantCulture) + " frames\n");
            }

            return driver.Result ?? ExitCode.Failed;
        }

        return Outcome(options, until, scene, frames);
    }

    private static string? HandOver(string? initUrl)
    {
        if (initUrl != null)
        {
            BootScenes.SetInitUrl(initUrl);
        }

        return initUrl;
    }

    /// <summary>The autoplay driver of the run, clicking through the scripted input as the window's mouse would (it also acts as finger 0).</summary>
    private static AutoplayDriver? Autoplay(PlayOptions options, Engine.Headless.ScriptedInput input, string clientDir)
    {
        if (options.Autoplay is not { } level)
        {
            return null;
        }

        var steps = options.Moves == null ? null : AutoplayStep.Parse(options.Moves);
        return new AutoplayDriver(level, steps, Console.Out, p => input.MoveMouse(p.x, p.y), (p, down) =>
        {
            input.MoveMouse(p.x, p.y);
            if (down)
            {
                input.PressMouse(0);
                input.Touch(new Engine.Input.TouchContact(0, p, p, 1));
            }
            else
            {
                input.ReleaseMouse(0);
                input.ReleaseAllTouches();
            }
        }, clientDir);
    }

    /// <summary>The exit code: a run that never got past the start scene, or whose text never came, failed.</summary>
    internal static int Outcome(PlayOptions options, UntilText until, string scene, int frames)
    {
        if (options.Until != null && !until.Seen)
        {
            Log.Error(string.Create(CultureInfo.InvariantCulture, $"play: '{options.Until}' was not logged within {frames} frames"));
            return ExitCode.Failed;
        }

        if (scene == BootScenes.StartSceneName)
        {
            Log.Error("play: the boot ended on the start screen without reaching the game");
            return ExitCode.Failed;
        }

        return ExitCode.Done;
    }

    private static int Rate() => AppInfo.TargetFrameRate > 0 ? AppInfo.TargetFrameRate : FallbackFrameRate;
}
