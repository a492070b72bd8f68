using System.CommandLine;
using System.Diagnostics;
using Engine.Desktop;
using Engine.Hosting;
using K47.App.Cli;
using K47.App.Play;
using Tovo.K47.Game;
using Velmor.Sys;

namespace K47.App;

/// <summary>
/// The play verb, the app's default: takes the data folder, starts the local server in this process (unless
/// <c>--server</c> names another init server), then boots the game from the start scene, in the window or headless.
/// </summary>
public static class PlayVerb
{
    public const string Description =
        "Play the game: start the local server and boot the game in the window (or without one with --headless).";

    /// <summary>Adds the play options and action to <paramref name="command"/> (the root and "play" both take them).</summary>
    public static void Configure(Command command)
    {
        ArgumentNullException.ThrowIfNull(command);
        var headless = CommonOptions.Headless("run without a window");
        var frames = CommonOptions.Frames("stop after N frames (headless default " + PlayOptions.DefaultUnpacedFrames + ", " + PlayOptions.DefaultPacedFrames + " with --paced)");
        var until = new Option<string?>("--until") { Description = "stop when a log record contains TEXT (--frames is then the limit; exit 1 if it never comes)", HelpName = "TEXT" };
        var paced = new Option<bool>("--paced") { Description = "headless: pace frames in real time at the game's frame rate (default: as fast as they run)" };
        var screenshot = CommonOptions.Path("--screenshot", "FILE", "save the last frame as PNG (window; offscreen without a display)");
        var data = CommonOptions.Path("--data", "DIR", "the client folder: settings, downloads, logs/k47.log (default the user's K47 data folder)");
        var server = new Option<string?>("--server") { Description = "an init server elsewhere (replaces the ver record's InitURL); no local server is started", HelpName = "URL" };
        server.Validators.Add(r =>
        {
            var v = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
            if (CheckServer(v) is { } error)
            {
                r.AddError(error);
            }
        });
        var deploy = CommonOptions.Path("--deploy", "FILE", "deployment settings: payload keys and server key (default k47.deploy.json beside the app)");
        var lang = CommonOptions.Lang();
        var font = CommonOptions.Path("--font", "FILE", "a font file to draw text with (window)");
        var autoplay = new Option<int?>("--autoplay")
        {
            Description = "open level N as the level select would and play the solver's winning line by clicks; exit 0 won, 3 lost, 4 locked or no hearts, 5 the --moves list ended first",
            HelpName = "N",
        };
        autoplay.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 1)
            {
                r.AddError("--autoplay needs a level number from 1");
            }
        });
        var moves = new Option<string?>("--moves")
        {
            Description = "with --autoplay: the moves to make instead, comma-separated: tile numbers, U undo, S shuffle, H hint (then the hinted tile)",
            HelpName = "LIST",
        };
        moves.Validators.Add(r =>
        {
            var v = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
            if (K47.App.Play.AutoplayStep.Parse(v) == null)
            {
                r.AddError("--moves: not a list of tile numbers, U, S and H : '" + v + "'");
            }
        });
        command.Validators.Add(r =>
        {
            if (r.GetResult(moves) != null && r.GetResult(autoplay) == null)
            {
                r.AddError("--moves needs --autoplay N");
            }
        });
        
        var ads = CommonOptions.AdsNoFill();
        var install = CommonOptions.InstallAd();
        foreach (var o in new Option[] { headless, frames, until, paced, screenshot, data, server, deploy, lang, font, ads, install, autoplay, moves })
        {
            command.Add(o);
        }

        command.SetAction(r => Run(new PlayOptions
        {
            Headless = r.GetValue(headless),
            Frames = r.GetValue(frames),
            Until = r.GetValue(until),
            Paced = r.GetValue(paced),
            Screenshot = r.GetValue(screenshot),
            DataDir = r.GetValue(data),
            Server = r.GetValue(server),
            Deploy = r.GetValue(deploy),
            Lang = r.GetValue(lang),
            Font = r.GetValue(font),
            Autoplay = r.GetValue(autoplay),
            Moves = r.GetValue(moves),
            AdsNoFill = r.GetValue(ads) != null,
            AdInstall = r.GetValue(install) != null,
            LogLevel = r.GetValue(CommonOptions.LogLevel) ?? LogType.Info,
            Verbose = r.GetValue(CommonOptions.Verbose),
        }));
    }

    /// <summary>
    /// 0 after a run; 1 when the data folder, the server or the window could not be used, or a headless or
    /// frame-limited boot ended on the failure screen; 130/143 when stopped by a signal.
    /// </summary>
    public static int Run(PlayOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var clientDir = Path.GetFullPath(options.DataDir ?? Path.Combine(DesktopPaths.UserDataFolder(), "K47"));
        using var folder = DataFolderLock.Acquire(clientDir, out var problem);
        using var session = AppSession.Start(folder == null ? null : Path.Combine(clientDir, "logs"), options.LogLevel, options.Verbose);
        var windowed = !options.Headless || options.Screenshot != null;
        if (folder == null)
        {
            Log.Error(problem);
            return windowed ? WindowRun.ShowProblem(options, session, problem) : ExitCode.Failed;
        }

        // The settings are read once, on first use: the file must be named before anything asks for a key.
        if (options.Deploy != null && !DeploySettings.UseFile(options.Deploy))
        {
            return ExitCode.Failed;
        }

        Tovo.Dyx.Com.Sdk.AdSdks.SimulateNoFill = options.AdsNoFill;
        Tovo.Dyx.Com.Sdk.AdSdks.SimulateAdInstall = options.AdInstall;

        // The local server starts on the thread pool while the engine starts here; the boot asks for its address
        // only when it sends its first request.
        using var server = options.Server == null
            ? InitServer.StartLocal(clientDir, options.Deploy, session)
            : InitServer.Elsewhere(options.Server, session, clientDir);
        if (windowed)
        {
            // The window opens once the server is up and its pack built, so that what a frame shows does not hang
            // on the build; a server that does not start is said without a window.
            var initUrl = server.WaitForAddress();
            server.WaitForPack();
            return initUrl == null ? ExitCode.Failed : session.Stop.Result(WindowRun.Run(options, session, clientDir, initUrl));
        }

        var code = HeadlessRun.Run(options, session, clientDir, server);
        return server.Failed ? ExitCode.Failed : session.Stop.Result(code);
    }

    /// <summary>Why <paramref name="url"/> cannot be the init server, or null when it can.</summary>
    internal static string? CheckServer(string url)
    {
        // The address becomes the ver record's InitURL: only a web address may take its place.
        if (!WebLinks.IsWebAddress(url))
        {
            return "--server needs an absolute http or https address, not '" + url + "'";
        }

        // The engine sends plain http only to this machine; say so now rather than fail the boot later.
        return Engine.Net.WebAddress.Check(url) is { } refused
            ? "--server '" + url + "' cannot be reached : " + refused + " (plain http only to this machine, https elsewhere)"
            : null;
    }

    /// <summary>Milliseconds since the process started (the boot's cold-start figure).</summary>
    internal static long SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (long)(Clock.UtcNow() - self.StartTime.ToUniversalTime()).TotalMilliseconds;
    }
}
