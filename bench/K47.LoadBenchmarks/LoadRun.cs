using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Npgsql;
using Tovo.K47.Game;
using Velmor.Client.Utils;

namespace K47.LoadBenchmarks;

/// <summary>
/// One measured run: fresh server processes on a fresh database, <c>players</c> clients each sending signed,
/// encoded requests one after another (init, then a mix of saves and loads, spread over the instances) for the
/// run's length, then a check that every acknowledged save is what the database holds. Clients send as fast as
/// their replies come, or paced to an offered rate shared among them; a run may kill the first instance
/// (SIGKILL) part way and start it again on the same data.
/// </summary>
internal sealed class LoadRun
{
    private readonly DeploySettings deploy;
    private readonly string[] servers;
    private readonly HttpClient http;
    private readonly long intervalTicks;
    private readonly TimeSpan warmUp;
    private Stopwatch runClock = new();

    private LoadRun(DeploySettings deploy, string[] servers, HttpClient http, long intervalTicks, TimeSpan warmUp)
    {
        this.deploy = deploy;
        this.servers = servers;
        this.http = http;
        this.intervalTicks = intervalTicks;
        this.warmUp = warmUp;
    }

    /// <param name="setup">sqlite, pg1 or pg3.</param>
    /// <param name="players">Clients at once.</param>
    /// <param name="length">How long the clients send.</param>
    /// <param name="pg">The PostgreSQL server of the pg setups.</param>
    /// <param name="rate">Requests per second offered by all clients together; 0 sends each request as soon as the last is answered.</param>
    /// <param name="killAt">When set, the first instance is killed this far into the run and started again.</param>
    /// <param name="warmUp">The first part of the run, whose requests are sent but not counted in the figures (errors still are).</param>
    public static async Task<RunResult> RunAsync(string setup, int players, TimeSpan length, string? pg, double rate = 0, TimeSpan? killAt = null, TimeSpan warmUp = default)
    {
        var root = Path.Combine(Path.GetTempPath(), "k47-load-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var (deployFile, deploy) = Deploy(root);
        var instances = setup switch { "pg3" => 3, _ => 1 };
        string? schema = null;
        string db = "sqlite";
        if (setup != "sqlite")
        {
            schema = "load" + Guid.NewGuid().ToString("N");
            await Sql(pg!, "CREATE SCHEMA " + schema);
            db = new NpgsqlConnectionStringBuilder(pg) { SearchPath = schema, MaxPoolSize = 40 }.ConnectionString;
        }

        var processes = new List<Process>();
        try
        {
            var urls = new List<string>();
            for (var i = 0; i < instances; i++)
            {
                var (process, port) = await StartInstance(deployFile, Path.Combine(root, "data" + i.ToString(CultureInfo.InvariantCulture)), db);
                processes.Add(process);
                urls.Add("http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + "/game/");
            }

            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = players + 8 }) { Timeout = TimeSpan.FromSeconds(30) };
            var interval = rate > 0 ? (long)(Stopwatch.Frequency * players / rate) : 0;
            var run = new LoadRun(deploy, [.. urls], http, interval, warmUp);
            var clients = Enumerable.Range(0, players).Select(i => new Client("load-device-" + i.ToString(CultureInfo.InvariantCulture))).ToArray();
            var clock = Stopwatch.StartNew();
            run.runClock = clock;
            var stop = DateTime.UtcNow + warmUp + length;
            var kill = killAt is { } k ? run.KillAndRestartAsync(processes, deployFile, Path.Combine(root, "data0"), db, k) : Task.CompletedTask;
            await Task.WhenAll(clients.Select(c => Task.Run(() => run.DriveAsync(c, stop))));
            var elapsed = clock.Elapsed - warmUp;
            await kill;

            var stored = setup == "sqlite"
                ? StoredCoinsSqlite(Path.Combine(root, "data0", "players.db"))
                : await StoredCoinsPg(db);
            // Coins only grow per client: a save whose reply was lost to a fault may be stored above the last
            // acknowledged one, never below it.
            var lost = clients.Count(c => c.AckedCoins > 0
                && (!stored.TryGetValue(c.Uuid!, out var coins) || coins < c.AckedCoins || (c.Errors == 0 && coins != c.AckedCoins)));
            var latencies = clients.SelectMany(c => c.LatencyUs).Order().ToArray();
            return new RunResult(setup, players, latencies.Length, latencies.Length / elapsed.TotalSeconds,
                Percentile(latencies, 0.50), Percentile(latencies, 0.99), clients.Sum(c => c.Errors), lost,
                clients.Max(c => c.LastErrorS));
        }
        finally
        {
            foreach (var p in processes)
            {
                Stop(p);
            }

            if (schema != null)
            {
                NpgsqlConnection.ClearAllPools();
                await Sql(pg!, "DROP SCHEMA " + schema + " CASCADE");
            }

            SqliteConnection.ClearAllPools();
            Directory.Delete(root, recursive: true);
        }
    }

    private async Task DriveAsync(Client c, DateTime stop)
    {
        var random = new Random(c.Guid.GetHashCode(StringComparison.Ordinal));
        while (c.Uuid == null && DateTime.UtcNow < stop)
        {
            var reply = await SendAsync(c, "init", string.Empty, new JsonObject { ["id"] = string.Empty, ["guid"] = c.Guid, ["lang"] = "English", ["region"] = "US" });
            c.Uuid = reply?["uuid"]?.GetValue<string>();
        }

        var coins = 0;
        // Paced clients start at random points of one interval, so that their requests spread evenly.
        var due = Stopwatch.GetTimestamp() + (intervalTicks > 0 ? random.NextInt64(intervalTicks) : 0);
        while (DateTime.UtcNow < stop)
        {
            long? scheduled = null;
            if (intervalTicks > 0)
            {
                var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), due);
                if (wait > TimeSpan.Zero)
                {
                    await Task.Delay(wait);
                }

                // A request that leaves late counts its latency from when it was due: a slow server is not
                // excused by the clients it kept waiting.
                scheduled = due;
                due += intervalTicks;
            }

            var roll = random.Next(100);
            if (roll < 5)
            {
                await SendAsync(c, "init", string.Empty, new JsonObject { ["id"] = string.Empty, ["guid"] = c.Guid, ["lang"] = "English", ["region"] = "US" }, scheduled);
            }
            else if (roll < 35)
            {
                await SendAsync(c, "progress/load", c.Uuid!, [], scheduled);
            }
            else
            {
                coins++;
                var reply = await SendAsync(c, "progress/save", c.Uuid!, new JsonObject { ["coins"] = coins.ToString(CultureInfo.InvariantCulture) }, scheduled);
                if (reply?["coins"]?.GetValue<int>() == coins)
                {
                    c.AckedCoins = coins;
                }
            }
        }
    }

    /// <summary>One request as the shell's game-server client makes it; null (an error counted) unless answered.</summary>
    private async Task<JsonObject?> SendAsync(Client c, string action, string id, JsonObject payload, long? scheduled = null)
    {
        // A client's stamps only grow: its requests are one after another, never two in one millisecond.
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        c.Stamp = Math.Max(now, c.Stamp + 1);
        var t = c.Stamp.ToString(CultureInfo.InvariantCulture);
        var key = deploy.PayloadKeys[(int)(c.Stamp % deploy.PayloadKeys.Count)];
        using var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["id"] = id,
            ["data"] = KeyUtils.EncodeBase64(payload.ToJsonString(), key)!,
            ["_t"] = t,
            ["_s"] = GameServer.MakeSign(id + t + deploy.ServerKey),
            ["_ts_"] = t,
        });
        var url = servers[Random.Shared.Next(servers.Length)] + action;
        var started = Math.Min(scheduled ?? long.MaxValue, Stopwatch.GetTimestamp());
        try
        {
            using var response = await http.PostAsync(url, form);
            var body = await response.Content.ReadAsStringAsync();
            Record(c, started);
            var reply = response.IsSuccessStatusCode ? JsonNode.Parse(KeyUtils.DecodeBase64(body, key) ?? "null") as JsonObject : null;
            if (reply == null || reply.ContainsKey("error"))
            {
                c.Failed(runClock.Elapsed.TotalSeconds);
                return null;
            }

            return reply;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            Record(c, started);
            c.Failed(runClock.Elapsed.TotalSeconds);
            return null;
        }
    }

    private void Record(Client c, long started)
    {
        if (runClock.Elapsed >= warmUp)
        {
            c.LatencyUs.Add((int)Stopwatch.GetElapsedTime(started).TotalMicroseconds);
        }
    }

    /// <summary>Kills the first instance without warning when <paramref name="at"/> comes, then starts it again on its data.</summary>
    private async Task KillAndRestartAsync(List<Process> processes, string deployFile, string dataFolder, string db, TimeSpan at)
    {
        await Task.Delay(at);
        var victim = processes[0];
        victim.Kill();
        await victim.WaitForExitAsync();
        victim.Dispose();
        var (process, port) = await StartInstance(deployFile, dataFolder, db);
        processes[0] = process;
        servers[0] = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + "/game/";
    }

    private static async Task<(Process, int)> StartInstance(string deployFile, string dataFolder, string db)
    {
        Directory.CreateDirectory(dataFolder);
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            info.ArgumentList.Add(typeof(LoadRun).Assembly.Location);
        }

        foreach (var a in new[] { "instance", deployFile, dataFolder, db })
        {
            info.ArgumentList.Add(a);
        }

        var process = Process.Start(info)!;
        // The server's own start-up records come first (the script files are not needed here); the port last.
        int port;
        string? line;
        while ((line = await process.StandardOutput.ReadLineAsync()) != null && !int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out port))
        {
        }

        if (!int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out port))
        {
            Stop(process);
            throw new InvalidOperationException("a server instance did not start");
        }

        // Its later records (a database fault logs one per failed request) are drained: a full pipe would
        // stall the server's logging, and with it its requests.
        _ = process.StandardOutput.ReadToEndAsync();
        return (process, port);
    }

    private static void Stop(Process p)
    {
        try
        {
            p.StandardInput.Close();
            if (!p.WaitForExit(10_000))
            {
                p.Kill(entireProcessTree: true);
            }
        }
        catch (InvalidOperationException)
        {
        }

        p.Dispose();
    }

    private static (string File, DeploySettings Settings) Deploy(string root)
    {
        var keys = new JsonArray();
        for (var i = 0; i < DeploySettings.KeyCount; i++)
        {
            keys.Add(Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(64)));
        }

        var text = new JsonObject { ["payloadKeys"] = keys, ["serverKey"] = Guid.NewGuid().ToString("N"), ["adSdkKey"] = "ad" }.ToJsonString();
        var file = Path.Combine(root, "k47.deploy.json");
        File.WriteAllText(file, text);
        return (file, DeploySettings.Parse(text, out var problem) ?? throw new InvalidOperationException(problem));
    }

    private static async Task Sql(string connectionString, string sql)
    {
        await using var c = new NpgsqlConnection(connectionString);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }

    private static async Task<Dictionary<string, int>> StoredCoinsPg(string connectionString)
    {
        var stored = new Dictionary<string, int>(StringComparer.Ordinal);
        await using var c = new NpgsqlConnection(connectionString);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand("SELECT uuid, coins FROM players", c);
        await using var reader = await cmd.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            stored[reader.GetString(0)] = reader.GetInt32(1);
        }

        return stored;
    }

    private static Dictionary<string, int> StoredCoinsSqlite(string file)
    {
        var stored = new Dictionary<string, int>(StringComparer.Ordinal);
        using var c = new SqliteConnection("Data Source=" + file + ";Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT uuid, coins FROM players";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            stored[reader.GetString(0)] = reader.GetInt32(1);
        }

        return stored;
    }

    private static double Percentile(int[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))] / 1000.0;

    /// <summary>One simulated player: its device, its id once known, and what it saw.</summary>
    private sealed class Client(string guid)
    {
        public string Guid { get; } = guid;

        public string? Uuid { get; set; }

        public long Stamp { get; set; }

        public int AckedCoins { get; set; }

        public int Errors { get; private set; }

        public List<int> LatencyUs { get; } = [];

        /// <summary>Seconds into the run of the last failed request: after a fault, when the servers had recovered.</summary>
        public double LastErrorS { get; private set; }

        public void Failed(double atS)
        {
            Errors++;
            LastErrorS = Math.Max(LastErrorS, atS);
        }
    }
}
