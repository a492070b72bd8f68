using System.Text.Json.Nodes;

namespace K47.Server;

/// <summary>The actions of play: a won level, a lost (or left) level, and a tool spent.</summary>
internal sealed partial class GameActions
{
    /// <summary>Every tool's count grows by one on the first win of each level that is a multiple of this.</summary>
    private const int BonusEvery = 10;

    private JsonObject Win(string uuid, JsonObject payload, long nowMs) => store.Change(uuid, player =>
    {
        if (!Required(payload, "level", out var level) || !Required(payload, "stars", out var stars)
            || !Required(payload, "time_ms", out var timeMs) || !Count(payload, "tools", 0, out _))
        {
            return Error("Bad win");
        }

        // Only the next level may be won, and only levels that exist; a win sent again (the client resends an
        // unconfirmed one at start) is accepted and keeps the better result.
        if (level < 1 || level > player.Level + 1 || level > levelCount)
        {
            return Error("Level locked");
        }

        if (stars is < 1 or > 3)
        {
            return Error("Bad stars");
        }

        if (store.HasWon(uuid, level) is not { } wonBefore)
        {
            return Error("Server error");
        }

        var next = PlayerRules.Settle(player, nowMs) with { Level = Math.Max(player.Level, level) };
        if (!wonBefore && level % BonusEvery == 0)
        {
            next = next with
            {
                Undo = Math.Min(PlayerRules.MaxTool, next.Undo + 1),
                Shuffle = Math.Min(PlayerRules.MaxTool, next.Shuffle + 1),
                Hint = Math.Min(PlayerRules.MaxTool, next.Hint + 1),
            };
        }

        return store.Write(next, nowMs, (level, stars, timeMs)) ? Progress(next, nowMs) : Error("Server error");
    }) ?? Error("Unknown player");

    private JsonObject Lose(string uuid, JsonObject payload, long nowMs) => store.Change(uuid, player =>
    {
        if (!Required(payload, "level", out var level))
        {
            return Error("Bad lose");
        }

        if (level < 1 || level > player.Level + 1 || level > levelCount)
        {
            return Error("Level locked");
        }

        var settled = PlayerRules.Settle(player, nowMs);
        if (settled.Hearts <= 0)
        {
            return Error("No hearts");
        }

        // The clock of the return starts with the first heart lost from a full count.
        var next = settled with { Hearts = settled.Hearts - 1, HeartAt = settled.Hearts >= PlayerRules.MaxHearts ? nowMs : settled.HeartAt };
        return store.Write(next, nowMs) ? Progress(next, nowMs) : Error("Server error");
    }) ?? Error("Unknown player");

    private JsonObject UseTool(string uuid, JsonObject payload, long nowMs) => store.Change(uuid, player =>
    {
        var p = PlayerRules.Settle(player, nowMs);
        var tool = Text(payload["tool"]);
        if (tool is not ("undo" or "shuffle" or "hint"))
        {
            return Error("Unknown tool");
        }

        var next = tool switch
        {
            "undo" when p.Undo > 0 => p with { Undo = p.Undo - 1 },
            "shuffle" when p.Shuffle > 0 => p with { Shuffle = p.Shuffle - 1 },
            "hint" when p.Hint > 0 => p with { Hint = p.Hint - 1 },
            _ => null,
        };
        if (next == null)
        {
            return Error("No tool left");
        }

        return store.Write(next, nowMs) ? Progress(next, nowMs) : Error("Server error");
    }) ?? Error("Unknown player");
}
