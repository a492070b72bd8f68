namespace TileConnect.Play;

/// <summary>The three tools: undo, shuffle and hint.</summary>
public sealed partial class TileGame
{
    /// <summary>Candidate shuffles tried before the first one is taken anyway.</summary>
    public const int ShuffleTries = 8;

    /// <summary>Seed purpose of shuffle u, candidate r: 0x10000 + 16u + r.</summary>
    public static uint ShufflePurpose(int u, int r) => 0x10000u + (16u * (uint)u) + (uint)r;

    /// <summary>
    /// Says whether the game as it stands can still be won (proven, not guessed). Shuffle keeps the first of its
    /// candidates this proves; null takes the first candidate.
    /// </summary>
    public Func<TileGame, bool>? ProvesWinnable { get; set; }

    /// <summary>The hint for the game as it stands: a tile to take, or -1 when the board can no longer be won.</summary>
    public Func<TileGame, int>? HintSource { get; set; }

    /// <summary>
    /// Takes back the last tap exactly: the tile returns to its place, and a triple it cleared returns to the tray.
    /// Allowed after a loss (it lifts it), not after a win. False when there is nothing to take back.
    /// </summary>
    public bool Undo()
    {
        if (Status == TileGameStatus.Won || taps.Count == 0)
        {
            return false;
        }

        var r = taps.Pop();
        if (r.ClearedA >= 0)
        {
            tray.InsertRange(r.Slot - 2, [r.ClearedA, r.ClearedB, r.Tile]);
        }

        tray.RemoveAt(r.Slot);
        onBoard[r.Tile] = true;
        Left++;
        foreach (var below in Board.Covers(r.Tile))
        {
            covering[below]++;
        }

        ToolsUsed++;
        log.Add(TileMove.Undo());
        Settle();
        return true;
    }

    /// <summary>
    /// Permutes the kinds of the tiles on the board (the tray keeps its own): candidate r = 0 .. 7 of this shuffle
    /// is drawn from its own seed, and the first that <see cref="ProvesWinnable"/> accepts is kept, else candidate
    /// 0. False once the game has its result.
    /// </summary>
    public bool Shuffle()
    {
        if (Status != TileGameStatus.Playing)
        {
            return false;
        }

        var tiles = new List<int>(Left);
        for (var i = 0; i < onBoard.Length; i++)
        {
            if (onBoard[i])
            {
                tiles.Add(i);
            }
        }

        var original = tiles.Select(i => kinds[i]).ToArray();
        var chosen = 0;
        for (var r = 0; r < ShuffleTries && ProvesWinnable != null; r++)
        {
            Permute(tiles, original, Shuffles, r);
            if (ProvesWinnable(this))
            {
                chosen = r;
                break;
            }
        }

        Permute(tiles, original, Shuffles, chosen);
        Shuffles++;
        ToolsUsed++;
        log.Add(TileMove.Shuffle());
        return true;
    }

    /// <summary>
    /// The hinted tile, logged and counted as a tool; -1 (not counted) when the board can no longer be won, the
    /// game has its result or no hint source is set.
    /// </summary>
    public int Hint()
    {
        if (Status != TileGameStatus.Playing || HintSource == null)
        {
            return -1;
        }

        var tile = HintSource(this);
        if (!IsFree(tile))
        {
            return -1;
        }

        ToolsUsed++;
        log.Add(TileMove.Hint(tile));
        return tile;
    }

    // Fisher–Yates over the board tiles in number order, from the kinds they had before this shuffle.
    private void Permute(List<int> tiles, int[] original, int u, int r)
    {
        var l = (int[])original.Clone();
        var rng = new TileRandom(TileRandom.Seed(Level, ShufflePurpose(u, r)));
        for (var i = l.Length - 1; i >= 1; i--)
        {
            var j = rng.Below(i + 1);
            (l[i], l[j]) = (l[j], l[i]);
        }

        for (var i = 0; i < tiles.Count; i++)
        {
            kinds[tiles[i]] = l[i];
        }
    }
}
