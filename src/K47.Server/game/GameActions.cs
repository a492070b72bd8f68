using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tovo.K47.Game;

namespace K47.Server;

/// <summary>
/// The game server's actions, by URL path (the client turns 'progress.save' into 'progress/save'). Each takes
/// the checked request's player id and payload and answers a JSON object: the player's progress, or "error" for a
/// refused action, which changes nothing. Values arrive as JSON strings, since the client's request sends every
/// value as text.
/// </summary>
internal sealed partial class GameActions(PlayerStore store, ServerLog log, int levelCount)
{
    public const string InitAction = "init";
    public const string LoadAction = "progress/load";
    public const string SaveAction = "progress/save";
    public const string WinAction = "level/win";
    public const string LoseAction = "level/lose";
    public const string ToolAction = "tool/use";

    // Ids and device identities are short tokens; anything longer is not from our client.
    private const int MaxIdLength = 128;

    public static bool Knows(string action) => action is InitAction or LoadAction or SaveAction or WinAction or LoseAction or ToolAction;

    public JsonObject Run(string action, string id, JsonObject payload, long nowMs) => action switch
    {
        InitAction => Init(id, payload, nowMs),
        LoadAction => Load(id, nowMs),
        SaveAction => Save(id, payload, nowMs),
        WinAction => Win(id, payload, nowMs),
        LoseAction => Lose(id, payload, nowMs),
        _ => UseTool(id, payload, nowMs),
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

        var reply = Progress(PlayerRules.Settle(player, nowMs), nowMs);
        reply.Insert(0, "uuid", player.Uuid);
        return reply;
    }

    private JsonObject Load(string uuid, long nowMs)
    {
        var player = store.Find(uuid);
        return player == null ? Error("Unknown player") : Progress(PlayerRules.Settle(player, nowMs), nowMs);
    }

    private JsonObject Save(string uuid, JsonObject payload, long nowMs) => store.Change(uuid, player =>
    {
        if (!Count(payload, "level", player.Level, out var level) || !Count(payload, "coins", player.Coins, out var coins))
        {
            return Error("Bad progress");
        }

        // Levels are raised only by won levels: a plain save may keep or lower the level, never raise it.
        if (level > player.Level)
        {
            return Error("Level not won");
        }

        var next = PlayerRules.Settle(player with { Level = level, Coins = coins }, nowMs);
        return store.Write(next, nowMs) ? Progress(next, nowMs) : Error("Server error");
    }) ?? Error("Unknown player");

    private JsonObject Progress(Player player, long nowMs) => new()
    {
        ["level"] = player.Level,
        ["coins"] = player.Coins,
        ["stars"] = store.Stars(player.Uuid),
        ["undo"] = player.Undo,
        ["shuffle"] = player.Shuffle,
        ["hint"] = player.Hint,
        ["hearts"] = player.Hearts,
        ["heart_ms"] = PlayerRules.NextHeartMs(player, nowMs),
    };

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

    /// <summary>A whole number from 0 that must be present.</summary>
    private static bool Required(JsonObject payload, string key, out int value) =>
        payload.ContainsKey(key) & Count(payload, key, -1, out value) && value >= 0;

    private static string? Text(JsonNode? node) => JsonText.StringOf(node);
}
