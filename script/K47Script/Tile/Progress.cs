using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tovo.K47.Game;
using Velmor.Client.Utils;
using Velmor.Sys;

namespace K47.Tile;

/// <summary>
/// The player's progress as the game server last confirmed it (highest level won, stars per level, tool counts,
/// hearts), and the requests that change it. Only a confirmed reply changes what is shown; a win not yet
/// confirmed is kept in client storage and sent again at the next start (the server takes a win twice alike).
/// </summary>
internal static class Progress
{
    public const string Module = "tile";
    private const string PendingWinKey = "pending_win";

    /// <summary>The player's server id; empty until the init request answers.</summary>
    public static string PlayerId { get; private set; } = string.Empty;

    public static bool Connected => PlayerId.Length > 0;

    /// <summary>The highest level won (0 before the first win).</summary>
    public static int Level { get; private set; }

    public static string Stars { get; private set; } = string.Empty;

    public static int Undo { get; private set; }

    public static int Shuffle { get; private set; }

    public static int Hint { get; private set; }

    public static int Hearts { get; private set; }

    /// <summary>Milliseconds until the next heart, as of the last reply.</summary>
    public static long HeartMs { get; private set; }

    /// <summary>Raised on the main thread whenever the confirmed progress changed.</summary>
    public static event Action? Changed;

    /// <summary>The best stars of a level, 0 when it was never won.</summary>
    public static int StarsOf(int level) => level >= 1 && level <= Stars.Length ? Stars[level - 1] - '0' : 0;

    public static bool Unlocked(int level) => level >= 1 && level <= Level + 1;

    public static int ToolCount(string tool) => tool switch
    {
        "undo" => Undo,
        "shuffle" => Shuffle,
        _ => Hint,
    };

    public static void Reset()
    {
        PlayerId = string.Empty;
        Level = 0;
        Stars = string.Empty;
        Undo = Shuffle = Hint = Hearts = 0;
        HeartMs = 0;
    }

    public static void OnInit(string? text)
    {
        if (Read(text, "init") is not { } o)
        {
            return;
        }

        if (o["uuid"] is JsonValue id && id.GetValueKind() == JsonValueKind.String)
        {
            PlayerId = id.GetValue<string>();
        }

        Take(o);
        Log.Info("Player : " + PlayerId + ", level " + Level.ToString(CultureInfo.InvariantCulture));
        ResendPendingWin();
    }

    /// <summary>Sends a won level; <paramref name="done"/> gets whether the server confirmed it.</summary>
    public static void Win(int level, int stars, long timeMs, int tools, Action<bool> done)
    {
        var record = string.Join(',', level, stars, timeMs, tools);
        ClientUtils.SetString(Module, PendingWinKey, record);
        Send("level.win", ok =>
        {
            if (ok)
            {
                ClientUtils.SetString(Module, PendingWinKey, null);
            }

            done(ok);
        }, "level", level, "stars", stars, "time_ms", timeMs, "tools", tools);
    }

    /// <summary>Sends a lost (or left) level: it costs a heart.</summary>
    public static void Lose(int level, Action<bool> done) => Send("level.lose", done, "level", level);

    /// <summary>Spends a tool on the server; the tool acts only when <paramref name="done"/> gets true.</summary>
    public static void UseTool(string tool, Action<bool> done) => Send("tool.use", done, "tool", tool);

    private static void ResendPendingWin()
    {
        var record = ClientUtils.GetString(Module, PendingWinKey);
        var parts = record?.Split(',');
        if (parts is not { Length: 4 })
        {
            return;
        }

        var c = CultureInfo.InvariantCulture;
        if (int.TryParse(parts[0], NumberStyles.None, c, out var level) && int.TryParse(parts[1], NumberStyles.None, c, out var stars)
            && long.TryParse(parts[2], NumberStyles.None, c, out var ms) && int.TryParse(parts[3], NumberStyles.None, c, out var tools))
        {
            Log.Info("Resending the win of level " + parts[0]);
            Win(level, stars, ms, tools, _ => { });
        }
        else
        {
            ClientUtils.SetString(Module, PendingWinKey, null);
        }
    }

    private static void Send(string action, Action<bool> done, string k1, object v1, string? k2 = null, object? v2 = null,
        string? k3 = null, object? v3 = null, string? k4 = null, object? v4 = null)
    {
        var server = ScriptMain.Server;
        if (server == null || !Connected)
        {
            Log.Info("Request not sent, not connected : " + action);
            done(false);
            return;
        }

        server.Request(action, text => Guard.Run(action, () =>
        {
            var o = Read(text, action);
            if (o != null)
            {
                Take(o);
            }

            done(o != null);
        }), k1, v1, k2, v2, k3, v3, k4, v4);
    }

    private static void Take(JsonObject o)
    {
        Level = Int(o, "level", Level);
        Undo = Int(o, "undo", Undo);
        Shuffle = Int(o, "shuffle", Shuffle);
        Hint = Int(o, "hint", Hint);
        Hearts = Int(o, "hearts", Hearts);
        HeartMs = o["heart_ms"] is JsonValue hm && hm.TryGetValue<long>(out var ms) ? ms : HeartMs;
        if (o["stars"] is JsonValue s && s.GetValueKind() == JsonValueKind.String)
        {
            Stars = s.GetValue<string>();
        }

        Changed?.Invoke();
    }

    private static int Int(JsonObject o, string key, int current) =>
        o[key] is JsonValue v && v.TryGetValue<int>(out var n) ? n : current;

    /// <summary>The reply as an object, or null (logged) when the request failed, the reply is malformed or refused.</summary>
    private static JsonObject? Read(string? text, string action)
    {
        if (string.IsNullOrEmpty(text))
        {
            Log.Error("Request failed : " + action);
            return null;
        }

        try
        {
            if (JsonNode.Parse(text) is JsonObject o)
            {
                if (!o.ContainsKey("error"))
                {
                    return o;
                }

                Log.Info("Request refused : " + action + " " + o["error"]?.ToJsonString());
                return null;
            }
        }
        catch (JsonException)
        {
        }

        Log.Error("Bad reply : " + action + " " + text);
        return null;
    }
}
