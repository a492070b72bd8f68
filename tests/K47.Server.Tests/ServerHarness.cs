using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;
using Tovo.K47.Game;
using Velmor.Client.Utils;
using Velmor.Sys;

namespace K47.Server.Tests;

/// <summary>
/// A local server on 127.0.0.1, port 0, over temp folders, with a client that speaks the game protocol the way
/// the shell does. Every request gets a stamp of its own (now plus a counter), so a test never replays by chance.
/// </summary>
internal sealed class ServerHarness : IAsyncDisposable
{
    public static readonly DeploySettings Deploy = MakeDeploy();

    private readonly Action<LocalServerOptions>? configure;
    private long counter;

    private ServerHarness(string root, Action<LocalServerOptions>? configure)
    {
        Root = root;
        this.configure = configure;
        Directory.CreateDirectory(BuildFolder);
    }

    public string Root { get; }

    public string DataFolder => Path.Combine(Root, "data");

    public string ResFolder => Path.Combine(Root, "res");

    /// <summary>An empty script build folder unless a test puts a build there: tests never pick up the real script.</summary>
    public string BuildFolder => Path.Combine(Root, "build");

    public LocalServer Server { get; private set; } = null!;

    public HttpClient Http { get; } = new();

    public static async Task<ServerHarness> StartAsync(Action<LocalServerOptions>? configure = null)
    {
        var harness = new ServerHarness(Path.Combine(Path.GetTempPath(), "k47-server-" + Guid.NewGuid().ToString("N")), configure);
        await harness.RestartAsync();
        return harness;
    }

    public LocalServerOptions Options()
    {
        var options = new LocalServerOptions
        {
            DataFolder = DataFolder,
            ResourceFolder = ResFolder,
            Deploy = Deploy,
            ScriptBuildFolder = BuildFolder,
        };
        configure?.Invoke(options);
        return options;
    }

    /// <summary>Stops the running server, if any, and starts a new one on the same folders.</summary>
    public async Task RestartAsync()
    {
        if (Server != null)
        {
            await Server.DisposeAsync();
        }

        Server = await LocalServer.StartAsync(Options()) ?? throw new InvalidOperationException("server did not start");
    }

    public long NextStamp() => Clock.UtcNowMs + Interlocked.Increment(ref counter);

    /// <summary>Posts a game request as the shell's game-server client builds it; the reply comes back decoded.</summary>
    public async Task<(HttpStatusCode Status, string Text)> GameAsync(string action, string id, string payload, long? stamp = null,
        string? sign = null, int? keyIndex = null)
    {
        var t = stamp ?? NextStamp();
        var tText = t.ToString(CultureInfo.InvariantCulture);
        var key = Deploy.PayloadKeys[keyIndex ?? (int)(t % 32)];
        using var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["id"] = id,
            ["data"] = KeyUtils.EncodeBase64(payload, key)!,
            ["_t"] = tText,
            ["_s"] = sign ?? GameServer.MakeSign(id + tText + Deploy.ServerKey),
            ["_ts_"] = tText,
        });
        using var response = await Http.PostAsync(Server.ServerUrl + action.Replace('.', '/'), form);
        var body = await response.Content.ReadAsStringAsync();
        return (response.StatusCode, response.IsSuccessStatusCode ? KeyUtils.DecodeBase64(body, key)! : body);
    }

    /// <summary>A successful request's reply as a JSON object.</summary>
    public async Task<JsonObject> GameOkAsync(string action, string id, string payload)
    {
        var (status, text) = await GameAsync(action, id, payload);
        Assert.Equal(HttpStatusCode.OK, status);
        return Assert.IsType<JsonObject>(JsonNode.Parse(text));
    }

    /// <summary>Creates or finds the player of a device identity and returns its uuid.</summary>
    public async Task<string> InitAsync(string guid)
    {
        var reply = await GameOkAsync("init", string.Empty, new JsonObject { ["id"] = string.Empty, ["guid"] = guid, ["devicdId"] = "d", ["lang"] = "English", ["region"] = "US" }.ToJsonString());
        return reply["uuid"]!.GetValue<string>();
    }

    public async ValueTask DisposeAsync()
    {
        if (Server != null)
        {
            await Server.DisposeAsync();
        }

        Http.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static DeploySettings MakeDeploy()
    {
        var random = new Random(47);
        var keys = new JsonArray();
        for (var i = 0; i < 32; i++)
        {
            var key = new byte[64];
            random.NextBytes(key);
            keys.Add(Convert.ToBase64String(key));
        }

        var text = new JsonObject { ["payloadKeys"] = keys, ["serverKey"] = "0123456789abcdefghijklmnopqrstuv", ["adSdkKey"] = "ad" }.ToJsonString();
        return DeploySettings.Parse(text, out var problem) ?? throw new InvalidOperationException(problem);
    }
}
