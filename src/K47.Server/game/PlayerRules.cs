namespace K47.Server;

/// <summary>The numbers of the game's progress rules: starting tools, their cap, hearts and their return.</summary>
internal static class PlayerRules
{
    public const int StartUndo = 3;
    public const int StartShuffle = 2;
    public const int StartHint = 2;

    /// <summary>A tool count never grows past this (one digit on the board's buttons).</summary>
    public const int MaxTool = 9;

    public const int MaxHearts = 5;

    /// <summary>One heart returns per 30 minutes of server time.</summary>
    public const long HeartMs = 30 * 60 * 1000;

    /// <summary>The player's hearts as they stand at <paramref name="nowMs"/>: the ones returned since are added.</summary>
    public static Player Settle(Player p, long nowMs)
    {
        if (p.Hearts >= MaxHearts)
        {
            return p.Hearts == MaxHearts ? p : p with { Hearts = MaxHearts };
        }

        // A clock that went back returns nothing rather than a negative count.
        var back = nowMs > p.HeartAt ? (nowMs - p.HeartAt) / HeartMs : 0;
        if (back <= 0)
        {
            return p;
        }

        var hearts = (int)Math.Min(MaxHearts, p.Hearts + back);
        return p with { Hearts = hearts, HeartAt = hearts >= MaxHearts ? 0 : p.HeartAt + (back * HeartMs) };
    }

    /// <summary>Milliseconds until the next heart returns; 0 when the hearts are full.</summary>
    public static long NextHeartMs(Player p, long nowMs) =>
        p.Hearts >= MaxHearts ? 0 : Math.Max(0, p.HeartAt + HeartMs - nowMs);
}
