using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.App;
using Engine.Net;
using Velmor.Client.Utils;
using Velmor.Sys;
using Velmor.Utils;

namespace Tovo.K47.Game;

/// <summary>
/// The script's client of the game server: maps action names to URL paths, posts the payload encoded with the key
/// its time stamp picks and signed with the server key, and decodes the reply with that same key. Several
/// requests may be in flight; each keeps its own key and callback. Main thread only.
/// </summary>
public class GameServer
{
    private readonly string address;
    private string? uuid;

    /// <summary>The key mixed into every signature; the deployment's, unless the script replaces it.</summary>
    public string ServerKey;

    /// <summary>Overrides of the URL path of an action; keys are written with "/" ('shop/buy').</summary>
    public Dictionary<string, string> ActMap = [];

    /// <summary>A client of the server at <paramref name="address"/>; <paramref name="key"/> is not used.</summary>
    public GameServer(string address, byte[]? key = null)
    {
        _ = key;
        this.address = address ?? string.Empty;
        ServerKey = DeploySettings.Current.ServerKey;
    }

    /// <summary>Sends the device identification under <paramref name="act"/> and learns the player's server id.</summary>
    public void Init(string act, string id, Action<string?>? callback)
    {
        var json = new JsonObject
        {
            ["id"] = id,
            ["guid"] = ClientUtils.GetString(GameConst.Ver?.GameID + ".props", "guid"),
            ["devicdId"] = DeviceInfo.DeviceUniqueIdentifier,
            ["lang"] = AppInfo.SystemLanguage.ToString(),
            ["region"] = AppInfo.RegionName,
        };
        request(act, json, id, text =>
        {
            if (string.IsNullOrEmpty(text))
            {
                Log.Error("Init game server error : " + text);
            }
            else
            {
                uuid = UuidOf(text);
                if (string.IsNullOrEmpty(uuid))
                {
                    Log.Error("Bad uuid : " + text);
                    uuid = string.Empty;
                }
            }

            callback?.Invoke(text);
        });
    }

    /// <summary>The path <paramref name="act"/> maps to in <see cref="ActMap"/>, else <paramref name="act"/> itself.</summary>
    public string ActToURL(string act) => ActMap.TryGetValue(act, out var path) && path != null ? path : act;

    /// <summary>
    /// Sends one request with the pairs as a JSON object of strings; pairs stop at the first null key. An empty
    /// action is ignored.
    /// </summary>
    public void Request(
        string action,
        Action<string?>? callback = null,
        string? k1 = null,
        object? v1 = null,
        string? k2 = null,
        object? v2 = null,
        string? k3 = null,
        object? v3 = null,
        string? k4 = null,
        object? v4 = null,
        string? k5 = null,
        object? v5 = null)
    {
        if (string.IsNullOrEmpty(action))
        {
            return;
        }

        var json = new JsonObject();
        (string? K, object? V)[] pairs = [(k1, v1), (k2, v2), (k3, v3), (k4, v4), (k5, v5)];
        foreach (var (k, v) in pairs)
        {
            if (k == null)
            {
                break;
            }

            json[k] = Convert.ToString(v, CultureInfo.InvariantCulture) ?? string.Empty;
        }

        request(action, json, uuid, callback);
    }

    /// <summary>Lower-case hexadecimal MD5 of the UTF-8 bytes of <paramref name="str"/>; empty if hashing fails.</summary>
    [SuppressMessage("Security", "CA5351", Justification = "The game server's wire format signs with MD5; the peer checks exactly this digest.")]
    public static string MakeSign(string str)
    {
        try
        {
            return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(str ?? string.Empty)));
        }
        catch (Exception e) when (e is CryptographicException or PlatformNotSupportedException)
        {
            // The text is part of the log format as it stands.
            Log.Error("Maek sign error", e);
            return string.Empty;
        }
    }

    /// <summary>The URL of an action: "." becomes "/", then <see cref="ActMap"/> may replace the path.</summary>
    internal string UrlOf(string action)
    {
        var path = ActToURL(action.Replace('.', '/'));
        return address.EndsWith('/') ? address + path : address + "/" + path;
    }

    /// <summary>The signed form of one request, fields in the order the server reads them.</summary>
    internal WebForm MakeForm(string text, string? id, long t, byte[] key)
    {
        var form = new WebForm();
        var tText = t.ToString(CultureInfo.InvariantCulture);
        form.AddField("id", id ?? string.Empty);
        form.AddField("data", KeyUtils.EncodeBase64(text, key));
        form.AddField("_t", tText);
        form.AddField("_s", MakeSign((id ?? string.Empty) + tText + ServerKey));
        return form;
    }

    private void request(string action, JsonObject json, string? id, Action<string?>? callback) =>
        request(action, json.ToJsonString(), id, callback);

    private void request(string action, string text, string? id, Action<string?>? callback)
    {
        var keys = GameConst.Keys;
        if (keys.Count == 0)
        {
            // Without the deployment's keys the payload would go out readable; nothing is sent.
            Log.Error("No payload keys, request dropped : " + action);
            callback?.Invoke(null);
            return;
        }

        var t = TimeUtils.GetMSTimeStamp();
        var key = keys[(int)(((t % keys.Count) + keys.Count) % keys.Count)];
        var form = MakeForm(text, id, t, key);
        WebUtils.GetText(UrlOf(action), form, reply =>
        {
            if (reply == null)
            {
                callback?.Invoke(null);
                return;
            }

            var decoded = KeyUtils.DecodeBase64(reply, key);
            if (decoded == null)
            {
                Log.Error("Bad reply of " + action);
            }

            callback?.Invoke(decoded);
        });
    }

    private static string? UuidOf(string text)
    {
        return JsonText.ParseObject(text) is { } o && o["uuid"] is JsonValue v
            ? v.GetValueKind() == JsonValueKind.String ? JsonText.StringOf(v) : v.ToJsonString()
            : null;
    }
}
