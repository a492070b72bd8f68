/*
 * Hosts an HTTP server on the loopback address, with fresh random keys for each instance, so a
 * client has to take its settings from the deploy file to talk to it. StartAsync builds and starts
 * it; a test then calls WriteDeployFile and Offer, runs the client, and reads Report, SignedInit,
 * Paths and Fault. A client's path runs from Hello, which hands out the other URLs, through
 * Resource for file records and bytes, to Play for the signed game request. The handlers and the
 * test share state through this object's fields and properties.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace K47.App.Tests.Support;

/// <summary>
/// An init, resource and game server that is not ours: written here from the wire formats alone (XOR with a
/// 64-byte key then Base64, MD5 signatures, name + ".ver" records and name + "." + crc files), with deployment
/// settings of its own. It records what the client sent and whether each check passed.
/// </summary>
internal sealed class ForeignServer : IAsyncDisposable
{
    public const string PlayerUuid = "foreign-player-7";

    private readonly WebApplication app;
    /// <summary>
    /// StartAsync fills this with 32 keys of 64 bytes. Key 0 decodes the device report, and the
    /// game request's time stamp picks the key for the game server.
    /// </summary>
    private readonly byte[][] keys;
    private readonly string serverKey;
    /// <summary>
    /// Crc and Size describe the data as offered, while Served may hold a tampered copy, so the two
    /// can disagree on purpose.
    /// </summary>
    private readonly Dictionary<string, (byte[] Served, uint Crc, long Size)> files = new(StringComparer.Ordinal);

    private ForeignServer(WebApplication app, byte[][] keys, string serverKey)
    {
        this.app = app;
        this.keys = keys;
        this.serverKey = serverKey;
    }

    public string BaseUrl { get; private set; } = string.Empty;

    public string InitUrl => BaseUrl + "boot/hello";

    /// <summary>The decoded device report, once it came.</summary>
    public JsonObject? Report { get; private set; }

    /// <summary>Every path asked for, in order.</summary>
    public ConcurrentQueue<string> Paths { get; } = new();

    /// <summary>The decoded payload of the game-server init request, when its signature checked out.</summary>
    public JsonObject? SignedInit { get; private set; }

    /// <summary>
    /// Holds the latest failed check. A later request that passes does not clear it, so null means
    /// that no check has recorded a failure.
    /// </summary>
    public string? Fault { get; private set; }

    /// <summary>Writes this server's deployment settings file for the client's <c>--deploy</c>.</summary>
    public string WriteDeployFile(string folder)
    {
        var json = new JsonObject
        {
            ["payloadKeys"] = new JsonArray(keys.Select(k => (JsonNode)Convert.ToBase64String(k)).ToArray()),
            ["serverKey"] = serverKey,
            ["adSdkKey"] = "foreign-ads",
        };
        var path = Path.Combine(folder, "foreign.deploy.json");
        System.IO.File.WriteAllText(path, json.ToJsonString());
        return path;
    }

    /// <summary>Offers a file; when <paramref name="tamper"/> is set, the bytes served differ from the record's checksum.</summary>
    public uint Offer(string name, byte[] data, bool tamper = false)
    {
        // The checksum is taken before any tampering, so the record and the file's URL keep
        // describing the good bytes.
        var crc = System.IO.Hashing.Crc32.HashToUInt32(data);
        var served = (byte[])data.Clone();
        if (tamper)
        {
            // Flips one bit in the middle byte, for example index 5 of 10. The length stays right,
            // so only a checksum comparison can notice it. Tampering needs at least one byte of
            // data.
            served[served.Length / 2] ^= 0x20;
        }

        files[name] = (served, crc, data.LongLength);
        return crc;
    }

    public static async Task<ForeignServer> StartAsync()
    {
        var keys = Enumerable.Range(0, 32).Select(_ => RandomNumberGenerator.GetBytes(64)).ToArray();
        // The key is used as text: these 32 lowercase hex digits, not the 16 bytes behind them, go
        // into the signature and the deploy file.
        var serverKey = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port, so several servers can run side by side.
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        var server = new ForeignServer(app, keys, serverKey);
        // The cast matters: a bare method group also fits RequestDelegate, because Task<IResult>
        // is a Task, and that overload would drop the returned result.
        app.MapPost("/boot/hello", (Func<HttpContext, Task<IResult>>)server.Hello);
        app.MapPost("/files/{name}", (Func<HttpContext, string, IResult>)server.Resource);
        app.MapPost("/play/{**action}", (Func<HttpContext, string, Task<IResult>>)server.Play);
        await app.StartAsync();
        // The chosen port is known only once the app has started, so BaseUrl and InitUrl are
        // usable only from here on. It ends in exactly one slash, since paths are appended
        // directly.
        server.BaseUrl = app.Urls.First().TrimEnd('/') + "/";
        return server;
    }

    public async ValueTask DisposeAsync() => await app.DisposeAsync();

    private async Task<IResult> Hello(HttpContext c)
    {
        Paths.Enqueue(c.Request.Path);
        var form = await c.Request.ReadFormAsync();
        var text = Decode(form["data"].ToString(), keys[0]);
        Report = text == null ? null : JsonNode.Parse(text) as JsonObject;
        if (Report == null)
        {
            Fault = "device report does not decode with key 0";
            return Results.Text("""{"error":"who are you"}""");
        }

        return Results.Text(new JsonObject
        {
            ["res_url"] = BaseUrl + "files/",
            ["log_url"] = BaseUrl + "logs",
            ["server_url"] = BaseUrl + "play/",
        }.ToJsonString());
    }

    private IResult Resource(HttpContext c, string name)
    {
        Paths.Enqueue(c.Request.Path);
        // Cutting the last four characters turns "a.json.ver" into "a.json", the name given to
        // Offer.
        if (name.EndsWith(".ver", StringComparison.Ordinal) && files.TryGetValue(name[..^4], out var f))
        {
            return Results.Text(new JsonObject { ["name"] = name[..^4], ["crc"] = f.Crc, ["size"] = f.Size, ["time"] = 1000 }.ToJsonString());
        }

        foreach (var (fileName, file) in files)
        {
            // The file itself is found only under its name plus the decimal checksum, for example
            // "a.json.123". Asking for the bare name or an outdated checksum ends in 404.
            if (name == fileName + "." + file.Crc.ToString(CultureInfo.InvariantCulture))
            {
                return Results.Bytes(file.Served);
            }
        }

        return Results.NotFound();
    }

    private async Task<IResult> Play(HttpContext c, string action)
    {
        Paths.Enqueue(c.Request.Path);
        var form = await c.Request.ReadFormAsync();
        var id = form["id"].ToString();
        var t = form["_t"].ToString();
        // Must match the client byte for byte: MD5 over id, time stamp and server key joined
        // without separators, in lowercase hex.
        var sign = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(id + t + serverKey)));
        // NumberStyles.None accepts digits only, so the stamp cannot be negative and the remainder
        // below stays a valid index.
        if (action != "init" || sign != form["_s"].ToString() || !long.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out var stamp))
        {
            Fault = "game request not signed with the server key : " + action;
            return Results.StatusCode(403);
        }

        // A stamp of 100 selects key 4, as 100 = 3 * 32 + 4. The reply is encoded with the same
        // key, so the client can read it using the stamp it sent.
        var key = keys[stamp % 32];
        var text = Decode(form["data"].ToString(), key);
        SignedInit = text == null ? null : JsonNode.Parse(text) as JsonObject;
        var reply = new JsonObject { ["uuid"] = PlayerUuid, ["level"] = 3 }.ToJsonString();
        return Results.Text(Encode(reply, key));
    }

    private static string? Decode(string text, byte[] key)
    {
        try
        {
            var bytes = Convert.FromBase64String(text);
            for (var i = 0; i < bytes.Length; i++)
            {
                // XOR undoes itself, so this is the same step as in Encode; the key starts over
                // after its last byte.
                bytes[i] ^= key[i % key.Length];
            }

            return Encoding.UTF8.GetString(bytes);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private static string Encode(string text, byte[] key)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] ^= key[i % key.Length];
        }

        return Convert.ToBase64String(bytes);
    }
}
