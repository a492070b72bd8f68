using K47.App.Cli;
using K47.App.Pack;
using K47.Server;
using Velmor.Sys;

namespace K47.App.Play;

/// <summary>
/// The init server of a play run: one elsewhere (<c>--server</c>), known at once, or the local server, started on
/// the thread pool while the engine starts, with the game pack it serves built beside it. Made before the engine;
/// the run asks for the address from the main thread until it is known, and disposing it after the run waits for
/// the pack and stops the server.
/// </summary>
internal sealed class InitServer : IDisposable
{
    private readonly AppSession session;
    private readonly string clientDir;
    private readonly string? knownUrl;
    private readonly Task<LocalServer?>? local;
    private readonly Task? pack;
    private bool told;

    private InitServer(AppSession session, string clientDir, string? knownUrl, Task<LocalServer?>? local, Task? pack)
    {
        this.session = session;
        this.clientDir = clientDir;
        this.knownUrl = knownUrl;
        this.local = local;
        this.pack = pack;
    }

    /// <summary>True once the local server could not be started (which <see cref="Poll"/> has then logged).</summary>
    public bool Failed { get; private set; }

    /// <summary>The init server at <paramref name="url"/>, started by someone else.</summary>
    public static InitServer Elsewhere(string url, AppSession session, string clientDir) => new(session, clientDir, url, null, null);

    /// <summary>Starts the game pack's build and the local server of <paramref name="clientDir"/>, both on the thread pool.</summary>
    public static InitServer StartLocal(string clientDir, string? deployFile, AppSession session)
    {
        var dataFolder = Path.Combine(clientDir, "server");
        var resFolder = Path.Combine(dataFolder, "res");

        // The pack is only downloaded once the title screen shows, long after the boot's first requests: it is
        // built beside the start, on a thread of its own rather than one the requests need, and a request for it
        // waits until it is written.
        var pack = Task.Factory.StartNew(
            () => BuildPack(resFolder, session.Appender), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var options = new LocalServerOptions
        {
            DataFolder = dataFolder,
            DeployFile = deployFile,

            // The run's settings (the --deploy file once named), read here on the main thread, so that a bad file
            // is reported through the facade; the server's start then logs through thread-safe appenders only.
            Deploy = Tovo.K47.Game.DeploySettings.Current,
            Logger = session.ServerAppender(),
            StartLogger = session.Appender,
            PendingResources = new Dictionary<string, Task>(StringComparer.Ordinal) { [GamePack.FileName] = pack },
        };
        var local = Task.Run(async () =>
        {
            var server = await LocalServer.StartAsync(options).ConfigureAwait(false);
            if (server != null)
            {
                WarmUp(server.ResUrl);
            }

            return server;
        });
        return new InitServer(session, clientDir, null, local, pack);
    }

    /// <summary>
    /// The init address, or null while the local server is starting or when it failed. On the main thread: the
    /// call that first finds the address logs the run's "K47 boot" line, the one that finds a failure says so.
    /// </summary>
    public string? Poll()
    {
        if (local != null && !local.IsCompleted)
        {
            return null;
        }

        var url = knownUrl ?? (local!.IsCompletedSuccessfully ? local.Result?.InitUrl : null);
        if (!told)
        {
            told = true;
            if (url == null)
            {
                Failed = true;
                Say(LogType.Error, "play: the local server did not start", local!.Exception?.GetBaseException());
            }
            else
            {
                Say(LogType.Info, "K47 boot : init " + url + ", client folder " + clientDir);
            }
        }

        return url;
    }

    /// <summary>Waits up to <paramref name="milliseconds"/> for the local server's start to end; at once when it has.</summary>
    public void Wait(int milliseconds)
    {
        if (local != null && !local.IsCompleted)
        {
            ((IAsyncResult)local).AsyncWaitHandle.WaitOne(milliseconds);
        }
    }

    /// <summary>Blocks until the start has ended, then answers as <see cref="Poll"/>.</summary>
    public string? WaitForAddress()
    {
        Wait(Timeout.Infinite);
        return Poll();
    }

    /// <summary>Blocks until the game pack is built (at once when it is, or when no pack is built here).</summary>
    public void WaitForPack() => pack?.Wait();

    public void Dispose()
    {
        // The pack is written into the client folder the run holds: it is finished before the folder is let go,
        // unless a signal asked the run to end now (an unfinished build writes nothing and is redone next time).
        if (!session.Stop.Requested)
        {
            WaitForPack();
        }

        if (local == null)
        {
            return;
        }

        Wait(Timeout.Infinite);
        if (local.IsCompletedSuccessfully && local.Result is { } server)
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    // The build's records go to the session's appender; anything it did not foresee is reported the same way
    // rather than lost on a pool thread.
    private static void BuildPack(string resFolder, ILogAppender log)
    {
        try
        {
            GamePack.Ensure(resFolder, log);
        }
        catch (Exception e)
        {
            log.Record(LogType.Error, "Game pack not built : " + Path.Combine(resFolder, GamePack.FileName), e);
        }
    }

    // The first request over loopback pays for compiling both HTTP stacks (about 0.15 s measured, a third of the
    // cold start). One throwaway request from a worker thread pays it while the engine starts, so the boot's device
    // report is answered at once. A resource the server does not have: it answers 404 and changes nothing.
    private static void WarmUp(string resUrl) => _ = Task.Run(async () =>
    {
        try
        {
            using var client = new HttpClient();
            using var reply = await client.GetAsync(new Uri(resUrl + "warm-up.ver")).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            // Only a head start is lost.
        }
    });

    // By the time the server's start has ended the boot may have given the facade an appender of its own: the
    // run's lines keep the session's form, and its level.
    private void Say(LogType type, string msg, Exception? ex = null)
    {
        if (type >= Log.LogLevel)
        {
            session.Appender.Record(type, msg, ex);
        }
    }
}
