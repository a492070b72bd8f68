using System.Net;
using System.Text.Json.Nodes;
using Npgsql;

namespace K47.Server.Tests;

/// <summary>Several server instances on one PostgreSQL database, as a live deployment runs them.</summary>
public sealed class PostgresStoreTests
{
    [PostgresFact]
    public async Task InstancesStartingTogether_RunEachSchemaStepOnce()
    {
        using var db = PostgresTestDatabase.Create();
        var log = new ServerLog(null);

        var stores = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => Task.Run(() => PostgresPlayerStore.Open(db.Address, log))));
        foreach (var s in stores)
        {
            s?.Dispose();
        }

        Assert.All(stores, Assert.NotNull);
        Assert.Equal(PostgresMigrations.Latest, db.Scalar("SELECT count(*) FROM schema_version"));
        Assert.Equal(PostgresMigrations.Latest, db.Scalar("SELECT max(version) FROM schema_version"));
    }

    [PostgresFact]
    public async Task TwoInstances_AnswerOnePlayer_AndAcceptASignedRequestOnce()
    {
        using var db = PostgresTestDatabase.Create();
        await using var a = await ServerHarness.StartAsync(o => o.Database = db.Address);
        await using var b = await ServerHarness.StartAsync(o => o.Database = db.Address);

        for (var i = 0; i < 10; i++)
        {
            var guid = "device" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Two devices' reports differ (here the region): the same report in the same millisecond is a replay.
            var both = (await Task.WhenAll(Init(a, guid, "US"), Init(b, guid, "GB"))).Select(r => r["uuid"]!.GetValue<string>()).ToArray();
            Assert.Equal(both[0], both[1]);

            var stamp = a.NextStamp();
            var replies = await Task.WhenAll(
                a.GameAsync("progress.save", both[0], """{"coins":"5"}""", stamp),
                b.GameAsync("progress.save", both[0], """{"coins":"5"}""", stamp));
            Assert.Equal([HttpStatusCode.OK, HttpStatusCode.Conflict], replies.Select(r => r.Status).Order());
        }

        Assert.Equal(10, db.Scalar("SELECT count(*) FROM players"));
    }

    [PostgresFact]
    public async Task ConcurrentClientsOnTwoInstances_LoseNoSave_AndSpendNoToolTwice()
    {
        using var db = PostgresTestDatabase.Create();
        await using var a = await ServerHarness.StartAsync(o => o.Database = db.Address);
        await using var b = await ServerHarness.StartAsync(o => o.Database = db.Address);

        await Task.WhenAll(Enumerable.Range(0, 200).Select(async i =>
        {
            var uuid = await (i % 2 == 0 ? a : b).InitAsync("client" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            for (var coins = 1; coins <= 5; coins++)
            {
                var reply = await (coins % 2 == 0 ? a : b).GameOkAsync("progress.save", uuid, "{\"coins\":\"" + (i * 10 + coins).ToString(System.Globalization.CultureInfo.InvariantCulture) + "\"}");
                Assert.False(reply.ContainsKey("error"));
            }
        }));

        Assert.Equal(200, db.Scalar("SELECT count(*) FROM players"));
        Assert.Equal(Enumerable.Range(0, 200).Sum(i => (i * 10) + 5), db.Scalar("SELECT sum(coins) FROM players"));

        // One player, 12 tool uses at once from both instances: the stored count (3 undos) is spent exactly once.
        var one = await a.InitAsync("spender");
        var uses = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => (i % 2 == 0 ? a : b).GameOkAsync("tool.use", one, """{"tool":"undo"}""")));
        Assert.Equal(3, uses.Count(u => !u.ContainsKey("error")));
        Assert.Equal(0, db.Scalar("SELECT undo FROM players WHERE uuid = '" + one + "'"));
    }

    [PostgresFact]
    public async Task TheDatabaseGoingAway_FailsRequests_UntilItIsBack_WithoutARestart()
    {
        using var db = PostgresTestDatabase.Create();
        var real = new NpgsqlConnectionStringBuilder(db.ConnectionString);
        using var cut = new TcpCut(real.Host!, real.Port);
        var relayed = new NpgsqlConnectionStringBuilder(db.ConnectionString) { Port = cut.Port, Timeout = 3 };
        Assert.True(DatabaseAddress.TryParse(relayed.ConnectionString, out var address, out _));
        await using var h = await ServerHarness.StartAsync(o => o.Database = address);
        var uuid = await h.InitAsync("steady");
        await h.GameOkAsync("progress.save", uuid, """{"coins":"7"}""");

        cut.Cut();
        var down = await h.GameAsync("progress.save", uuid, """{"coins":"8"}""");
        cut.Mend();
        var back = await h.GameOkAsync("progress.load", uuid, "{}");

        Assert.Equal(HttpStatusCode.InternalServerError, down.Status);
        Assert.Equal(7, back["coins"]!.GetValue<int>());
    }

    [PostgresFact]
    public async Task ADatabaseThatCannotBeReached_StopsTheStart()
    {
        using var db = PostgresTestDatabase.Create();
        var nowhere = new NpgsqlConnectionStringBuilder(db.ConnectionString) { Port = FreePort(), Timeout = 2, Password = "s3cret" };
        Assert.True(DatabaseAddress.TryParse(nowhere.ConnectionString, out var address, out _));
        using var capture = new LogCapture();

        var folder = Path.Combine(Path.GetTempPath(), "k47-server-" + Guid.NewGuid().ToString("N"));
        var server = await LocalServer.StartAsync(new LocalServerOptions { DataFolder = folder, Deploy = ServerHarness.Deploy, ScriptBuildFolder = folder, Database = address });
        Directory.Delete(folder, recursive: true);

        Assert.Null(server);
        Assert.Contains(capture.Lines, l => l.Contains("Cannot reach the player database", StringComparison.Ordinal));
        Assert.DoesNotContain(capture.Lines, l => l.Contains("s3cret", StringComparison.Ordinal));
    }

    private static Task<JsonObject> Init(ServerHarness h, string guid, string region) =>
        h.GameOkAsync("init", string.Empty, new JsonObject { ["id"] = string.Empty, ["guid"] = guid, ["lang"] = "English", ["region"] = region }.ToJsonString());

    private static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
