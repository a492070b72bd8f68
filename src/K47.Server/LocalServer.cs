using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Tovo.K47.Game;
using Velmor.Sys;

namespace K47.Server;

/// <summary>
/// The local init, resource, log and game server on 127.0.0.1, in the calling process. Started once per use by
/// the app, the tests or the <c>serve</c> verb and stopped by <see cref="DisposeAsync"/>; player state survives
/// in the data folder between runs. Requests are served on the thread pool, never on the engine's thread.
/// </summary>
public sealed class LocalServer : IAsyncDisposable
{
    private const string InitPath = "init";
    private const string ResPath = "res/";
    private const string LogPath = "log";
    private const string GamePath = "game/";

    // Device reports, game requests and log uploads are small; a megabyte more than covers the largest upload.
    private const long MaxRequestBody = LogEndpoint.MaxUpload + (64 * 1024);

    private readonly WebApplication app;
    private readonly PlayerStore store;
    private bool disposed;

    private LocalServer(WebApplication app, PlayerStore store, string baseUrl, string dataFolder, string resourceFolder)
    {
        this.app = app;
        this.store = store;
        BaseUrl = baseUrl;
        DataFolder = dataFolder;
        ResourceFolder = resourceFolder;
    }

    /// <summary>The server's root address, "http://127.0.0.1:" + port + "/".</summary>
    public string BaseUrl { get; }

    /// <summary>Where the client posts its device report (the "ver" record's <c>InitURL</c>).</summary>
    public string InitUrl => BaseUrl + InitPath;

    /// <summary>The "res_url" of the init reply: file names are appended to it.</summary>
    public string ResUrl => BaseUrl + ResPath;

    /// <summary>The "log_url" of the init reply.</summary>
    public string LogUrl => BaseUrl + LogPath;

    /// <summary>The "server_url" of the init reply: action paths are appended to it.</summary>
    public string ServerUrl => BaseUrl + GamePath;

    public string DataFolder { get; }

    public string ResourceFolder { get; }

    /// <summary>
    /// Starts a server; null, with an error, when the options are unusable (no data folder, no valid deploy
    /// settings, a maintenance address that is not absolute http or https), the database cannot be opened or
    /// the port cannot be bound. A missing script is only logged: the other roles still work.
    /// </summary>
    public static async Task<LocalServer?> StartAsync(LocalServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var startLog = new ServerLog(options.StartLogger);
        if (string.IsNullOrWhiteSpace(options.DataFolder))
        {
            startLog.Error("Local server needs a data folder");
            return null;
        }

        var deploy = Deploy(options, startLog);
        if (deploy == null)
        {
            return null;
        }

        if (!string.IsNullOrEmpty(options.MaintenanceUrl) && !IsWebAddress(options.MaintenanceUrl))
        {
            startLog.Error("Maintenance url must be an absolute http or https address : " + options.MaintenanceUrl);
            return null;
        }

        if (options.Port is < 0 or > IPEndPoint.MaxPort)
        {
            startLog.Error("Bad port : " + options.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return null;
        }

        string dataFolder;
        string resourceFolder;
        try
        {
            dataFolder = Path.GetFullPath(options.DataFolder);
            resourceFolder = Path.GetFullPath(options.ResourceFolder ?? Path.Combine(dataFolder, "res"));
            Directory.CreateDirectory(dataFolder);
            Directory.CreateDirectory(resourceFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            startLog.Error("Cannot create server folders : " + options.DataFolder, e);
            return null;
        }

        // The database first: when it cannot be reached, its one line is all a start prints. Meanwhile the web
        // host is built and starts listening, which prints nothing: the two are the bulk of a start. No address
        // is handed out before the whole start has succeeded, and the game route waits for the database.
        var log = new ServerLog(options.Logger);
        var opening = Task.Run(() => PlayerStore.Open(options.Database, dataFolder, log));
        var clock = options.ClockMs ?? (static () => Clock.UtcNowMs);
        var app = Build(options.Port, log);
        // Read from the bound listener on each init rather than from the request's Host header, which the
        // caller writes.
        var init = new InitEndpoint(deploy, () => Addresses(BaseOf(app)),
            options.MaintenanceError, options.MaintenanceUrl, log);
        var resources = new ResourceEndpoint(new ResourceStore(resourceFolder, log));
        var logs = new LogEndpoint(Path.Combine(dataFolder, "logs"), clock, log);
        var game = new TaskCompletionSource<GameEndpoint>(TaskCreationOptions.RunContinuationsAsynchronously);
        app.MapPost("/" + InitPath, c => Answer(c, init.Handle(c)));
        var pending = options.PendingResources;
        app.MapMethods("/" + ResPath + "{**path}", ["GET", "POST"], async c =>
        {
            var path = RouteText(c);
            await PendingWrite(pending, path, app.Lifetime.ApplicationStopping).ConfigureAwait(false);
            await Answer(c, Task.FromResult(resources.Handle(path))).ConfigureAwait(false);
        });
        app.MapPost("/" + LogPath, c => Answer(c, logs.Handle(c)));
        app.MapPost("/" + GamePath + "{**path}", async c =>
        {
            var endpoint = await game.Task.ConfigureAwait(false);
            await Answer(c, endpoint.Handle(c, RouteText(c))).ConfigureAwait(false);
        });
        var listening = Listen(app);
        var store = await opening.ConfigureAwait(false);
        var refused = await listening.ConfigureAwait(false);
        if (store == null)
        {
            await Abandon(app, refused == null).ConfigureAwait(false);
            return null;
        }

        game.SetResult(new GameEndpoint(deploy, store, new GameActions(store, log, options.LevelCount), clock, options.StampWindow, log));
        ScriptResources.Prepare(resourceFolder, options.AppName, options.ScriptName, options.ScriptBuildFolder, startLog);
        if (refused != null)
        {
            startLog.Error("Cannot start local server on port " + options.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), refused);
            await Abandon(app, listened: false).ConfigureAwait(false);
            store.Dispose();
            return null;
        }

        var baseUrl = BaseOf(app);
        startLog.Info("Local server at " + baseUrl + " ; resources from " + resourceFolder);
        return new LocalServer(app, store, baseUrl, dataFolder, resourceFolder);
    }

    public async ValueTask DisposeAsync()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        store.Dispose();
    }

    /// <summary>Starts listening; the reason when the port cannot be had, null once the server listens.</summary>
    private static async Task<Exception?> Listen(WebApplication app)
    {
        try
        {
            await app.StartAsync().ConfigureAwait(false);
            return null;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            return e;
        }
    }

    private static async Task Abandon(WebApplication app, bool listened)
    {
        if (listened)
        {
            await app.StopAsync().ConfigureAwait(false);
        }

        await app.DisposeAsync().ConfigureAwait(false);
    }

    private static DeploySettings? Deploy(LocalServerOptions options, ServerLog startLog)
    {
        var deploy = options.Deploy ?? (options.DeployFile != null ? DeploySettings.Load(options.DeployFile) : DeploySettings.Current);
        if (deploy == null || deploy.PayloadKeys.Count != DeploySettings.KeyCount || string.IsNullOrEmpty(deploy.ServerKey))
        {
            startLog.Error("Local server has no usable deploy settings : " + (options.DeployFile ?? DeploySettings.FilePath));
            return null;
        }

        return deploy;
    }

    private static string BaseOf(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/') + "/";

    private static InitAddresses Addresses(string baseUrl) => new(baseUrl + ResPath, baseUrl + LogPath, baseUrl + GamePath);

    // A request names a file by its record ("name.ver") or its content ("name.crc"): the name is what precedes
    // the last dot. Whether the write succeeds, fails or the server stops first (which must not wait for it),
    // the folder then answers as it stands.
    private static Task PendingWrite(IReadOnlyDictionary<string, Task>? pending, string? path, CancellationToken stopping)
    {
        var dot = path?.LastIndexOf('.') ?? -1;
        return pending != null && dot > 0 && pending.TryGetValue(path![..dot], out var write) && !write.IsCompleted
            ? Task.WhenAny(write, Task.Delay(Timeout.Infinite, stopping))
            : Task.CompletedTask;
    }

    private static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    // The empty builder with Kestrel's core and routing only: no configuration files, no logging providers,
    // no HTTPS or hosting extras, which keeps the in-process start short on the app's boot path.
    private static WebApplication Build(int port, ServerLog log)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, port);
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = MaxRequestBody;
        });
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton<Microsoft.Extensions.Hosting.IHostLifetime, LocalServerLifetime>();
        var app = builder.Build();
        app.Use((context, next) => Guard(context, next, log));
        return app;
    }

    /// <summary>Turns malformed requests into 400 and anything unexpected into a logged 500.</summary>
    private static async Task Guard(HttpContext context, RequestDelegate next, ServerLog log)
    {
        try
        {
            await next(context).ConfigureAwait(false);
        }
        catch (BadHttpRequestException e)
        {
            Reject(context, e.StatusCode);
        }
        catch (InvalidDataException)
        {
            Reject(context, StatusCodes.Status400BadRequest);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            log.Error("Local server error : " + context.Request.Path, e);
            Reject(context, StatusCodes.Status500InternalServerError);
        }
    }

    private static void Reject(HttpContext context, int status)
    {
        if (!context.Response.HasStarted)
        {
            context.Response.StatusCode = status;
        }
    }

    private static async Task Answer(HttpContext context, Task<IResult> result) =>
        await (await result.ConfigureAwait(false)).ExecuteAsync(context).ConfigureAwait(false);

    private static string? RouteText(HttpContext context) => context.Request.RouteValues["path"] as string;
}
