namespace K47.Server;

/// <summary>
/// One player's stored state: the id the client signs its requests with, the highest level won, coins, the tool
/// counts, and the hearts with the server time their count was last settled at.
/// </summary>
internal sealed record Player(string Uuid, int Level, int Coins, int Undo, int Shuffle, int Hint, int Hearts, long HeartAt)
{
    public static Player New(string uuid) =>
        new(uuid, 0, 0, PlayerRules.StartUndo, PlayerRules.StartShuffle, PlayerRules.StartHint, PlayerRules.MaxHearts, 0);
}
