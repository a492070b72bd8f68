using System.Globalization;
using K47.Server;
using Velmor.Sys;

namespace K47.LoadBenchmarks;

/// <summary>
/// One game server process as a deployment runs it: started by the driver, it prints its port on the first line
/// of its output and serves until its input closes (the driver ending or being killed).
/// </summary>
internal static class Instance
{
    public static async Task<int> RunAsync(string deployFile, string dataFolder, string? db)
    {
        Log.LogLevel = LogType.Error;
        if (!DatabaseAddress.TryParse(db, out var address, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        var server = await LocalServer.StartAsync(new LocalServerOptions
        {
            DataFolder = dataFolder,
            DeployFile = deployFile,
            ScriptBuildFolder = dataFolder,
            Database = address,
        });
        if (server == null)
        {
            return 1;
        }

        Console.WriteLine(new Uri(server.BaseUrl).Port.ToString(CultureInfo.InvariantCulture));
        await Console.In.ReadToEndAsync();
        await server.DisposeAsync();
        return 0;
    }
}
