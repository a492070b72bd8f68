/*
 * Builds the command that runs the local server in the foreground, and carries it out. Command()
 * declares the options and binds an action that packs the parsed values into a LocalServerOptions
 * and hands them to Run. Run locks the data folder, starts the logging session, settles the
 * database address and ensures the resource pack, and only then starts the server. It blocks its
 * thread until the session's stop is signalled, disposes the server and turns the stop into the
 * exit code. The lock and the session are using locals, so both outlast the server.
 */
using System.CommandLine;
using System.Globalization;
using Engine.Desktop;
using K47.App.Cli;
using K47.Server;
using Velmor.Sys;

namespace K47.App;

/// <summary>
/// The <c>serve</c> verb: runs the local init, resource, log and game server alone on 127.0.0.1 until Ctrl+C
/// (or SIGTERM), for a client started elsewhere with <c>--server</c>.
/// </summary>
public static class ServeVerb
{
    public static Command Command()
    {
        var command = new Command("serve", "Run the local init, resource, log and game server alone on 127.0.0.1 until Ctrl+C, for a client started with --server.");
        var port = new Option<int>("--port")
        {
            Description = "loopback port (default 0: a free one, printed at start)",
            HelpName = "N",
            CustomParser = r =>
            {
                // An option given without a value yields no token; the empty text then fails the
                // parse below and is reported like any other bad port.
                var v = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
                // NumberStyles.None admits digits alone, so "-1", "+80" and " 80" already fail to
                // parse and only the upper bound needs a test: 65535 passes, 65536 is refused.
                if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > 65535)
                {
                    r.AddError("serve: the port is not a number from 0 to 65535 : " + v);
                    // The parser must return some int; the error added above keeps the action from
                    // running, so this 0 is not taken as a request for a free port.
                    return 0;
                }

                return n;
            },
        };
        var data = CommonOptions.Path("--data", "DIR", "player database, uploaded logs and logs/k47.log (default the user's K47/server folder)");
        var res = CommonOptions.Path("--res", "DIR", "files offered by the resource server (default DIR/res of --data)");
        var deploy = CommonOptions.Path("--deploy", "FILE", "deployment settings: payload keys and server key (default k47.deploy.json beside the app)");
        var db = new Option<DatabaseAddress?>("--db")
        {
            Description = "where the players live: postgres://user@host:port/db, a connection string, or sqlite (default " + DatabaseAddress.EnvironmentVariable + ", else sqlite in --data)",
            HelpName = "URL",
            CustomParser = r =>
            {
                if (!DatabaseAddress.TryParse(r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty, out var address, out var error))
                {
                    // Added as a parse error, this ends the command before Run, so a bad --db does
                    // not fall through to the environment variable.
                    r.AddError("serve: " + error);
                }

                return address;
            },
        };
        var maintenance = new Option<string?>("--maintenance") { Description = "answer every init with this error text", HelpName = "TEXT" };
        var maintenanceUrl = new Option<string?>("--maintenance-url") { Description = "the http or https address offered with it", HelpName = "URL" };
        // The parser knows an option only once it is added, so a new one must join this array as
        // well as the action below.
        foreach (var o in new Option[] { port, data, res, deploy, db, maintenance, maintenanceUrl })
        {
            command.Add(o);
        }

        // An absent --db goes in as null, which is what sends Run to the environment variable; a
        // given address wins over it.
        command.SetAction(r => Run(
            r.GetResult(db) != null ? r.GetValue(db) : null,
            new LocalServerOptions
            {
                Port = r.GetValue(port),
                DataFolder = r.GetValue(data) ?? LocalServerOptions.DefaultDataFolder,
                ResourceFolder = r.GetValue(res),
                DeployFile = r.GetValue(deploy),
                MaintenanceError = r.GetValue(maintenance),
                MaintenanceUrl = r.GetValue(maintenanceUrl),
            },
            r.GetValue(CommonOptions.LogLevel) ?? LogType.Info,
            r.GetValue(CommonOptions.Verbose)));
        return command;
    }

    /// <summary>
    /// 130 or 143 after a stop by Ctrl+C or SIGTERM; 1 when the data folder is in use or the server could not start;
    /// 2 for a bad K47_DB.
    /// </summary>
    private static int Run(DatabaseAddress? db, LocalServerOptions options, LogType level, bool verbose)
    {
        // One server per data folder, as one player per client folder: two would interleave the same records.
        var logs = LogFolder(options.DataFolder);
        // Set beforehand because Acquire, which otherwise fills it, is not called when logs is
        // null; the error logged below then still has a text.
        var problem = "Cannot use the data folder " + options.DataFolder;
        // The parent of the logs path is the data folder in absolute form, so a relative and a
        // full spelling of one folder lead to the same lock path.
        using var folder = logs == null ? null : DataFolderLock.Acquire(Path.GetDirectoryName(logs)!, out problem);
        // The session starts even without the lock, so that the errors below can be logged, but it
        // then gets no log folder and leaves the one it does not hold alone.
        using var session = AppSession.Start(folder == null ? null : logs, level, verbose);
        // Tested before the folder result, so a run with both a bad variable and a folder in use
        // ends with BadUsage, not Failed.
        if (db == null && !DatabaseAddress.TryParse(Environment.GetEnvironmentVariable(DatabaseAddress.EnvironmentVariable), out db, out var error))
        {
            Log.Error("serve: " + DatabaseAddress.EnvironmentVariable + " : " + error);
            return ExitCode.BadUsage;
        }

        if (folder == null)
        {
            Log.Error(problem);
            return ExitCode.Failed;
        }

        options.Database = db;

        // Requests are served on pool threads: the server's records go to the console, not the facade's appender.
        options.Logger = session.ServerAppender();
        // Done before the start, so the pack step is over when the first request can arrive.
        // ResourceFolder itself stays null without --res, so this fallback has to agree with the
        // default the --res help states.
        K47.App.Pack.GamePack.Ensure(options.ResourceFolder ?? Path.Combine(options.DataFolder, "res"));
        var server = LocalServer.StartAsync(options).GetAwaiter().GetResult();
        if (server == null)
        {
            Log.Error("serve: the server did not start");
            return ExitCode.Failed;
        }

        try
        {
            // The addresses are read from the started server, not from the options: with port 0
            // the real port is known only now.
            Log.Info("K47 local server : init " + server.InitUrl);
            Log.Info("  res  " + server.ResUrl + "  (" + server.ResourceFolder + ")");
            Log.Info("  log  " + server.LogUrl);
            Log.Info("  game " + server.ServerUrl);
            Log.Info("  data " + server.DataFolder);
            Log.Info("  db   " + (db ?? DatabaseAddress.Sqlite).Display);
            Log.Info("Press Ctrl+C to stop.");
            // Holds this thread until the stop token is cancelled; requests go on being served on
            // pool threads meanwhile.
            session.Stop.Token.WaitHandle.WaitOne();
            Log.Info("serve: stopping");
        }
        finally
        {
            // In a finally, so the server is also shut down when something above throws. It runs
            // before the using locals are released, so the log and the folder lock are still held
            // while the server stops.
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }

        return session.Stop.Result(ExitCode.Done);
    }

    // The run's own log beside the uploaded ones; when the folder cannot be made the terminal alone is used.
    private static string? LogFolder(string dataFolder)
    {
        try
        {
            // Only works out the path and creates nothing; a relative folder is resolved against
            // the current directory.
            return Path.Combine(Path.GetFullPath(dataFolder), "logs");
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // Null leaves Run without a lock, so it logs the problem and returns Failed before any
            // server is started.
            return null;
        }
    }
}
