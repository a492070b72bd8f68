using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tovo.K47.Game;

namespace K47.Server;

/// <summary>
/// The game server's actions, by URL path (the client turns 'progress.save' into 'progress/save'). Each takes
/// the checked request's player id and payload and answers a JSON object; a refused action answers "error"
/// and changes nothing. Values arrive as JSON strings, since the client's request sends every value as text.
/// </summary>
internal sealed class GameActions(PlayerStore store, ServerLog log)
{
    public const string InitAction = "init";
    public const string LoadAction = "progress/load";
    public const string SaveAction = "progress/save";

    // Ids and device identities are short tokens; anything longer is not from our client.
    private const int MaxIdLength = 128;

    public static bool Knows(string action) => action is InitAction or LoadAction or SaveAction;

    public JsonObject Run(string action, string id, JsonObject payload, long nowMs) => action switch
    {
        InitAction => Init(id, payload, nowMs),
        LoadAction => Load(id),
        _ => Save(id, payload, nowMs),
    };

    private JsonObject Init(string account, JsonObject payload, long nowMs)
    {
        var guid = Text(payload["guid"]) ?? string.Empty;
        if (account.Length > MaxIdLength || guid.Length > MaxIdLength || (account.Length == 0 && guid.Length == 0))
        {
            return Error("Bad init");
        }

        var player = store.FindOrCreate(account, guid, nowMs, out var created);
        if (player == null)
        {
            return Error("Server error");
        }

        if (created)
        {
            log.Info("New player : " + player.Uuid);
        }

        var reply = Progress(player);
        reply.Insert(0, "uuid", player.Uuid);
        return reply;
    }

    private JsonObject Load(string uuid)
    {
        var player = store.Find(uuid);
        return player == null ? Error("Unknown player") : Progress(player);
    }

    private JsonObject Save(string uuid, JsonObject payload, long nowMs)
    {
        var player = store.Find(uuid);
        if (player == null)
        {
            return Error("Unknown player");
        }

        if (!Count(payload, "level", player.Level, out var level) || !Count(payload, "coins", player.Coins, out var coins))
        {
            return Error("Bad progress");
        }

        return store.SaveProgress(uuid, level, coins, nowMs) ? Progress(player with { Level = level, Coins = coins }) : Error("Server error");
    }

    private static JsonObject Progress(Player player) => new() { ["level"] = player.Level, ["coins"] = player.Coins };

    private static JsonObject Error(string text) => new() { ["error"] = text };

    /// <summary>A missing key keeps <paramref name="current"/>; a present one must be a whole number from 0.</summary>
    private static bool Count(JsonObject payload, string key, int current, out int value)
    {
        value = current;
        if (!payload.TryGetPropertyValue(key, out var node))
        {
            return true;
        }

        var text = node is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? v.ToJsonString() : Text(node);
        return text != null && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }

    private static string? Text(JsonNode? node) => JsonText.StringOf(node);
}
