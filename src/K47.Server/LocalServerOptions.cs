using Tovo.K47.Game;
using Velmor.Sys;

namespace K47.Server;

/// <summary>
/// What one <see cref="LocalServer"/> serves and where it keeps its state. Read once by
/// <see cref="LocalServer.StartAsync"/>; later changes have no effect on a running server.
/// </summary>
public sealed class LocalServerOptions
{
    /// <summary>The app name whose lower-case form prefixes the script files (the "ver" record's <c>Name</c>).</summary>
    public const string DefaultAppName = "K47";

    /// <summary>The script project whose build output supplies the script files.</summary>
    public const string DefaultScriptName = "Tile";

    /// <summary>The level count of the shipped game pack.</summary>
    public const int DefaultLevelCount = 4000;

    /// <summary>The per-user server folder: "K47/server" under the local application data folder.</summary>
    public static string DefaultDataFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "K47", "server");

    /// <summary>Folder of the player database and the uploaded logs; created when missing.</summary>
    public string DataFolder { get; set; } = string.Empty;

    /// <summary>
    /// Where the players live: null or <see cref="DatabaseAddress.Sqlite"/> keeps them in players.db in
    /// <see cref="DataFolder"/>; a PostgreSQL address lets several servers share them.
    /// </summary>
    public DatabaseAddress? Database { get; set; }

    /// <summary>Folder whose files the resource server offers; null means "res" inside <see cref="DataFolder"/>.</summary>
    public string? ResourceFolder { get; set; }

    /// <summary>The deployment settings; when null they are read from <see cref="DeployFile"/>.</summary>
    public DeploySettings? Deploy { get; set; }

    /// <summary>
    /// The deployment settings file read when <see cref="Deploy"/> is null; when this is null too, the shell's
    /// current settings (the file beside the app) are used.
    /// </summary>
    public string? DeployFile { get; set; }

    /// <summary>Loopback port to listen on; 0 picks a free one.</summary>
    public int Port { get; set; }

    /// <summary>When not empty, the init address answers this text as "error" instead of the addresses.</summary>
    public string? MaintenanceError { get; set; }

    /// <summary>The address offered as "url" beside <see cref="MaintenanceError"/>; must be absolute http or https.</summary>
    public string? MaintenanceUrl { get; set; }

    /// <summary>See <see cref="DefaultAppName"/>.</summary>
    public string AppName { get; set; } = DefaultAppName;

    /// <summary>See <see cref="DefaultScriptName"/>.</summary>
    public string ScriptName { get; set; } = DefaultScriptName;

    /// <summary>
    /// The script's build output folder; null looks for <c>script/K47Script/</c> + <see cref="ScriptName"/> above
    /// the current directory and the app's folder.
    /// </summary>
    public string? ScriptBuildFolder { get; set; }

    /// <summary>How far a request's "_t" may lie from the server's clock, either way.</summary>
    public TimeSpan StampWindow { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>
    /// Receives the records the server makes while serving; null sends them to the log facade. An app that runs
    /// the server in-process gives it a thread-safe appender of its own (the console loggers are), since requests
    /// are served on pool threads beside the engine's thread.
    /// </summary>
    public ILogAppender? Logger { get; set; }

    /// <summary>
    /// Receives the start's own records (unusable options, the script files, the listening address); null sends
    /// them to the log facade. An app that starts the server off its main thread gives it a thread-safe appender
    /// of its own, as for <see cref="Logger"/>, since the facade's appenders belong to the main thread.
    /// </summary>
    public ILogAppender? StartLogger { get; set; }

    /// <summary>
    /// Files of the resource folder still being written while the server starts, by file name: a request for
    /// one of them (its record or the file) waits until its task has ended, then is answered from what the
    /// folder holds. Lets an app build a large download beside the start instead of before it.
    /// </summary>
    public IReadOnlyDictionary<string, Task>? PendingResources { get; set; }

    /// <summary>Levels of the game: a win past the last is refused.</summary>
    public int LevelCount { get; set; } = DefaultLevelCount;

    /// <summary>The server's clock in milliseconds since 1970 UTC; null reads <see cref="Clock.UtcNowMs"/>.</summary>
    public Func<long>? ClockMs { get; set; }
}
