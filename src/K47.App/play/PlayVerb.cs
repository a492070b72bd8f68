using System.Diagnostics;
using Engine.Desktop;
using Engine.Hosting;
using K47.Server;
using Tovo.K47.Game;
using Velmor.Sys;

namespace K47.App.Play;

/// <summary>
/// The play verb, the app's default: starts the local server in this process (unless <c>--server</c> names
/// another init server), then boots the game from the start scene, in the window or headless.
/// </summary>
public static class PlayVerb
{
    /// <summary>0 after a run; 1 when the server or the window could not start; 2 on bad options.</summary>
    public static int Run(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        if (args.Contains("--help") || args.Contains("-h"))
        {
            output.WriteLine(PlayOptions.Usage);
            return 0;
        }

        var options = PlayOptions.Parse(args, out var error);
        if (options == null)
        {
            output.WriteLine(error);
            output.WriteLine(PlayOptions.Usage);
            return 2;
        }

        // The settings are read once, on first use: the file must be named before anything asks for a key.
        if (options.Deploy != null && !DeploySettings.UseFile(options.Deploy))
        {
            return 1;
        }

        Tovo.Dyx.Com.Sdk.AdSdks.SimulateNoFill = options.AdsNoFill;
        Tovo.Dyx.Com.Sdk.AdSdks.SimulateAdInstall = options.AdInstall;
        var clientDir = Path.GetFullPath(options.DataDir ?? Path.Combine(DesktopPaths.UserDataFolder(), "K47"));
        var server = options.Server == null ? StartServer(clientDir, options.Deploy) : null;
        if (options.Server == null && server == null)
        {
            output.WriteLine("play: the local server did not start (see the log above)");
            return 1;
        }

        try
        {
            var initUrl = options.Server ?? server!.InitUrl;
            Log.Info("K47 boot : init " + initUrl + ", client folder " + clientDir);
            return options.Headless && options.Screenshot == null
                ? HeadlessRun.Run(options, clientDir, initUrl)
                : WindowRun.Run(options, clientDir, initUrl);
        }
        finally
        {
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static LocalServer? StartServer(string clientDir, string? deployFile)
    {
        var options = new LocalServerOptions
        {
            DataFolder = Path.Combine(clientDir, "server"),
            DeployFile = deployFile,
            Logger = new ServerConsoleAppender(),
        };
        return LocalServer.StartAsync(options).GetAwaiter().GetResult();
    }

    /// <summary>Milliseconds since the process started (the boot's cold-start figure).</summary>
    internal static long SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (long)(Clock.UtcNow() - self.StartTime.ToUniversalTime()).TotalMilliseconds;
    }
}
