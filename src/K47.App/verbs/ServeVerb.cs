using System.Globalization;
using System.Runtime.InteropServices;
using K47.Server;

namespace K47.App;

/// <summary>
/// The <c>serve</c> verb: runs the local init, resource, log and game server alone on 127.0.0.1 until Ctrl+C
/// (or SIGTERM), for a client started elsewhere with <c>--server</c>.
/// </summary>
public static class ServeVerb
{
    private const string Usage =
        "usage: serve [--port N] [--data DIR] [--res DIR] [--deploy FILE] [--maintenance TEXT [--maintenance-url URL]]\n" +
        "  --port N               loopback port (default 0: a free one, printed at start)\n" +
        "  --data DIR             player database and uploaded logs (default the user's K47/server folder)\n" +
        "  --res DIR              files offered by the resource server (default DIR/res of --data)\n" +
        "  --deploy FILE          deployment settings: payload keys and server key (default k47.deploy.json beside the app)\n" +
        "  --maintenance TEXT     answer every init with this error text\n" +
        "  --maintenance-url URL  the http or https address offered with it";

    private static readonly string[] Options = ["--port", "--data", "--res", "--deploy", "--maintenance", "--maintenance-url"];

    /// <summary>0 after a stop by Ctrl+C; 1 when the server could not start; 2 on bad options.</summary>
    public static int Run(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        var options = Parse(args, output, out var exit);
        if (options == null)
        {
            return exit;
        }

        using var stop = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            stop.Cancel();
        });
        try
        {
            return Serve(options, output, stop.Token).GetAwaiter().GetResult();
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }

    private static async Task<int> Serve(LocalServerOptions options, TextWriter output, CancellationToken stop)
    {
        var server = await LocalServer.StartAsync(options).ConfigureAwait(false);
        if (server == null)
        {
            output.WriteLine("serve: the server did not start (see the log above)");
            return 1;
        }

        await using (server.ConfigureAwait(false))
        {
            output.WriteLine("K47 local server");
            output.WriteLine("  init    " + server.InitUrl);
            output.WriteLine("  res     " + server.ResUrl + "  (" + server.ResourceFolder + ")");
            output.WriteLine("  log     " + server.LogUrl);
            output.WriteLine("  game    " + server.ServerUrl);
            output.WriteLine("  data    " + server.DataFolder);
            output.WriteLine("Press Ctrl+C to stop.");
            try
            {
                await Task.Delay(Timeout.Infinite, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
            }

            output.WriteLine("serve: stopping");
        }

        return 0;
    }

    private static LocalServerOptions? Parse(string[] args, TextWriter output, out int exit)
    {
        exit = 2;
        var options = new LocalServerOptions { DataFolder = LocalServerOptions.DefaultDataFolder };
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg is "serve" && i == 0)
            {
                continue;
            }

            if (arg is "-h" or "--help")
            {
                output.WriteLine(Usage);
                exit = 0;
                return null;
            }

            if (!Options.Contains(arg) || i + 1 >= args.Length)
            {
                output.WriteLine("serve: unknown option or missing value : " + arg);
                output.WriteLine(Usage);
                return null;
            }

            var value = args[++i];
            switch (arg)
            {
                case "--port":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port > 65535)
                    {
                        output.WriteLine("serve: the port is not a number from 0 to 65535 : " + value);
                        return null;
                    }

                    options.Port = port;
                    break;
                case "--data":
                    options.DataFolder = value;
                    break;
                case "--res":
                    options.ResourceFolder = value;
                    break;
                case "--deploy":
                    options.DeployFile = value;
                    break;
                case "--maintenance":
                    options.MaintenanceError = value;
                    break;
                default:
                    options.MaintenanceUrl = value;
                    break;
            }
        }

        return options;
    }
}
