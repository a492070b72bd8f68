/*
 * Runs the game server client, the versioned cache, the resource download and the blocking read
 * over real HTTP against a server on loopback. Each test gives the server a handler that plays the
 * remote side, starts a shell on the real transport, and pumps the host until a callback has set a
 * local variable. The assertions then compare what the client delivered or stored and, in some
 * tests, the requests the server recorded.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Engine.Net;
using Engine.Tests.Net;
using Tovo.K47.Game;
using Tovo.K47.Loading;
using Velmor.Client.Utils;
using static Engine.Tests.Net.LoopbackServer;

namespace K47.Game.Tests.Startup;

/// <summary>The update chain against a real HTTP server on loopback that plays the game and resource servers.</summary>
public sealed class LoopbackServerTests : IDisposable
{
    /// <summary>
    /// Client and simulated server must share the same keys, so the settings are loaded from the
    /// file beside the test binaries, which has to be there before any test here can run.
    /// </summary>
    private static readonly DeploySettings Deploy = DeploySettings.Load(Path.Combine(AppContext.BaseDirectory, DeploySettings.FileName))!;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own transport
    /// and disposes it afterwards.
    /// </summary>
    private readonly HttpWebTransport http = new();

    public void Dispose() => http.Dispose();

    [Fact]
    public void GameServerRequests_CarryTheSignedFormInOrder_AndRepliesAreDecodedWithTheKeyOfTheirStamp()
    {
        var seen = new List<string>();
        using var server = new LoopbackServer(r =>
        {
            // The server's side: the key from "_t", the signature over id + t + server key.
            var t = long.Parse(r.Field("_t")!, CultureInfo.InvariantCulture);
            // The request's stamp selects one of 32 keys: a stamp of 1000 gives index 8, since
            // 1000 % 32 is 8. The reply below is encoded with the same key, so the client must
            // remember the stamp it sent.
            var key = Deploy.PayloadKeys[(int)(t % 32)];
            var sign = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(r.Field("id") + r.Field("_t") + Deploy.ServerKey)));
            if (sign != r.Field("_s"))
            {
                return Reply.Text("bad sign", 403);
            }

            var payload = KeyUtils.DecodeBase64(r.Field("data")!, key)!;
            seen.Add(r.Path + " " + payload);
            // Only the init reply carries a uuid. The client has to take it from there and send it
            // as "id" in later requests.
            var uuid = r.Path.EndsWith("/init", StringComparison.Ordinal) ? "\"uuid\":\"u-1\"," : string.Empty;
            return Reply.Text(KeyUtils.EncodeBase64("{" + uuid + "\"echo\":" + payload + "}", key)!);
        });
        var host = Shell.StartReal(http);
        var game = new GameServer(server.BaseUrl + "game");
        string? init = null;
        string? buy = null;

        game.Init("user.init", "acct", r => init = r);
        // The second request must wait for this reply, because its "id" is expected to be the uuid
        // the reply brings.
        host.UntilReal(() => init != null);
        game.Request("shop.buy", r => buy = r, "item", 12);
        host.UntilReal(() => buy != null);

        Assert.StartsWith("{\"uuid\":\"u-1\",\"echo\":{\"id\":\"acct\"", init, StringComparison.Ordinal);
        Assert.Equal("{\"echo\":{\"item\":\"12\"}}", buy);
        // The dot in "shop.buy" becomes a slash in the path, and the number 12 travels as a
        // string.
        Assert.Equal("/game/shop/buy {\"item\":\"12\"}", seen[1]);
        var last = server.Requests.Last();
        Assert.Equal(["id", "data", "_t", "_s", "_ts_"], last.Form.Select(f => f.Key));
        Assert.Equal("u-1", last.Field("id"));
        Assert.True(long.TryParse(last.Field("_ts_"), NumberStyles.None, CultureInfo.InvariantCulture, out _));
    }

    [Fact]
    public void TheVersionedCache_StoresTheServersFile_AndAsksOnlyForTheRecordNextTime()
    {
        using var server = new LoopbackServer(r => r.Path switch
        {
            "/conf/items.bin.ver" => Reply.Text("{\"name\":\"items.bin\",\"ver\":\"7\",\"size\":4,\"mtime\":1}"),
            "/conf/items.bin.7" => new Reply(200, [1, 2, 3, 4]),
            _ => Reply.NotFound(),
        });
        var host = Shell.StartReal(http);
        byte[]? first = null;
        byte[]? second = null;

        WebUtils.GetCacheBytes(server.BaseUrl + "conf/items.bin", "cache/items.bin", null, b => first = b);
        host.UntilReal(() => first != null);
        WebUtils.GetCacheBytes(server.BaseUrl + "conf/items.bin", "cache/items.bin", null, b => second = b);
        host.UntilReal(() => second != null);

        Assert.Equal([1, 2, 3, 4], first);
        Assert.Equal([1, 2, 3, 4], second);
        Assert.Equal([1, 2, 3, 4], ClientUtils.ReadFile("cache/items.bin"));
        Assert.Equal("7", ClientUtils.ReadTextFile("cache/items.bin.ver"));
        // The second call asks for the version record again but not for the data, which proves
        // that its bytes came from the stored copy.
        Assert.Equal(["/conf/items.bin.ver", "/conf/items.bin.7", "/conf/items.bin.ver"], server.Requests.Select(r => r.Path));
    }

    [Fact]
    public void DownloadsWhoseBytesDoNotMatchTheirRecord_AreRefused_AndMatchingOnesWritten()
    {
        var good = "good script"u8.ToArray();
        var goodCrc = Crc32.Compute(good);
        var files = new Dictionary<string, Reply>
        {
            ["/res/ok.res.ver"] = Reply.Text(Record("ok.res", goodCrc, good.Length)),
            ["/res/ok.res." + goodCrc] = new Reply(200, good),
            ["/res/bad.res.ver"] = Reply.Text(Record("bad.res", goodCrc, good.Length)),
            ["/res/bad.res." + goodCrc] = Reply.Text("evil script"),
        };
        using var server = new LoopbackServer(r => files.GetValueOrDefault(r.Path) ?? Reply.NotFound());
        var host = Shell.StartReal(http);
        // The resource base address is static state that the download tasks depend on, so it is
        // set before they start.
        GameConst.ResURL = server.BaseUrl + "res/";
        var tasks = new LoadingTasks();
        tasks.Add(new DownloadResTask("ok.res"));
        tasks.Add(new DownloadResTask("bad.res"));
        var done = false;
        tasks.Start(() => done = true, null);
        // The list reports completion even though one of its downloads is refused.
        host.UntilReal(() => done);

        Assert.Equal(good, ClientUtils.ReadFile("ok.res"));
        Assert.NotNull(ClientUtils.ReadTextFile("ok.res.ver"));
        Assert.False(ClientUtils.ExistFile("bad.res"));
        Assert.False(ClientUtils.ExistFile("bad.res.ver"));
    }

    [Fact]
    public void TheBlockingRead_WaitsForARealServer()
    {
        using var server = new LoopbackServer(r => Reply.Text("sync " + r.Method + " " + r.Query));
        Shell.StartReal(http);

        // Nothing follows "GET " because the blocking read adds no query, not even a time stamp.
        Assert.Equal("sync GET ", WebUtils.TextRequest(server.BaseUrl + "t"));
    }

    private static string Record(string name, uint crc, int size) =>
        new JsonObject { ["name"] = name, ["crc"] = crc, ["size"] = size, ["time"] = 100 }.ToJsonString();
}
