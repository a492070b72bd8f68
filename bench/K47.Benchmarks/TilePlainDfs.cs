/*
 * Decides whether a deal can be cleared by trying moves depth first on an explicit stack instead
 * of by recursion. Expanding a node writes its legal moves, best first, as one slice of a shared
 * array; the main loop takes the next move of the deepest slice and steps back when that slice is
 * used up. Taking and restoring a tile are exact inverses and must be paired in reverse order,
 * since the board, cover counts and tray are changed in place. The arrays belong to the instance,
 * so one instance can run only one search at a time.
 */
using TileConnect.Play;

namespace K47.Benchmarks;

/// <summary>
/// The peer of the tile solver: a plain depth-first search with the same move order and the same budget of
/// expanded nodes, but no memo of dead states, so every path to a set of tiles left is searched again; by default
/// also without the solver's cut of interchangeable free tiles. Its arrays are kept across searches, as a tuned
/// caller would keep them.
/// </summary>
internal sealed class TilePlainDfs(bool leafCut = false)
{
    /// <summary>
    /// For each tile, how many tiles still on the board lie over it; a tile is free at 0.
    /// </summary>
    private readonly int[] covering = new int[TileBoard.MaxTiles];
    private readonly bool[] onBoard = new bool[TileBoard.MaxTiles];
    private readonly int[] stackMoves = new int[TileBoard.MaxTiles * TileBoard.MaxTiles];
    /// <summary>
    /// End of each depth's slice in the move array; the array beside it holds the next move to try
    /// there.
    /// </summary>
    private readonly int[] frameEnd = new int[TileBoard.MaxTiles + 1];
    private readonly int[] frameAt = new int[TileBoard.MaxTiles + 1];
    private readonly int[] played = new int[TileBoard.MaxTiles + 1];
    private int[] tray = new int[16];
    private int[] leafSeen = new int[16];
    private int[][] covers = [];
    private int[] kinds = [];
    private int count;
    private int traySize;
    private int left;

    public long Nodes { get; private set; }

    /// <summary>The verdict of the deal from the start of the level.</summary>
    public TileVerdict Solve(TileBoard board, int[] deal, int budget)
    {
        count = board.Count;
        kinds = deal;
        covers = [.. Enumerable.Range(0, count).Select(i => board.Covers(i).ToArray())];
        // Kinds are used as indexes from 0 to the highest in the deal, which must not be empty
        // because Max throws then.
        var k = deal.Max() + 1;
        if (tray.Length < k)
        {
            tray = new int[k];
            leafSeen = new int[k];
        }

        Array.Clear(tray);
        // Stamps start at 0, so clearing to 0 would make every kind look already seen at the root.
        Array.Fill(leafSeen, -1);
        for (var i = 0; i < count; i++)
        {
            covering[i] = board.CoveredBy(i).Length;
            onBoard[i] = true;
        }

        traySize = 0;
        left = count;
        Nodes = 0;
        var depth = 0;
        Expand(0);
        while (true)
        {
            if (frameAt[depth] == frameEnd[depth])
            {
                // The root has no move to undo, so running out of moves here means the whole tree
                // was searched.
                if (depth == 0)
                {
                    return TileVerdict.Unsolvable;
                }

                depth--;
                Restore(played[depth]);
                continue;
            }

            var tile = stackMoves[frameAt[depth]++] & 0xFF;
            Take(tile);
            played[depth] = tile;
            if (left == 0)
            {
                return TileVerdict.Solvable;
            }

            // Checked after the win test, so a move that clears the board counts even when the
            // budget is spent.
            if (Nodes >= budget)
            {
                return TileVerdict.Unknown;
            }

            depth++;
            Expand(depth);
        }
    }

    private void Expand(int depth)
    {
        var stamp = (int)Nodes;
        Nodes++;
        // Starts where the parent's slice ends, overwriting what an earlier sibling left there.
        var start = depth == 0 ? 0 : frameEnd[depth - 1];
        var n = start;
        for (var t = 0; t < count; t++)
        {
            if (!onBoard[t] || covering[t] != 0)
            {
                continue;
            }

            var inTray = tray[kinds[t]];
            // With six tiles in the tray only one that completes a triple may be taken, so the
            // tray never holds seven.
            if (inTray != 2 && traySize > 5)
            {
                continue;
            }

            // Tiles that cover nothing and share a kind lead to equivalent positions, so one per
            // node is enough. The node's number serves as the stamp, which saves clearing the
            // array each time.
            if (leafCut && covers[t].Length == 0)
            {
                if (leafSeen[kinds[t]] == stamp)
                {
                    continue;
                }

                leafSeen[kinds[t]] = stamp;
            }

            var freed = 0;
            foreach (var j in covers[t])
            {
                freed += covering[j] == 1 ? 1 : 0;
            }

            // Smaller keys are tried first: kinds with two in the tray, then one, then none;
            // within that, tiles that free more; then the lower index. One in the tray, 3 freed
            // and tile 20 give 4096 + 3072 + 20 = 7188, and the low 8 bits return the tile.
            var key = ((inTray == 2 ? 0 : inTray == 1 ? 1 : 2) << 12) | ((15 - freed) << 8) | t;
            var at = n++;
            while (at > start && stackMoves[at - 1] > key)
            {
                stackMoves[at] = stackMoves[at - 1];
                at--;
            }

            stackMoves[at] = key;
        }

        frameAt[depth] = start;
        frameEnd[depth] = n;
    }

    private void Take(int t)
    {
        onBoard[t] = false;
        left--;
        var k = kinds[t];
        // The third of a kind never enters the tray: it removes the two waiting there, so the size
        // drops by 2.
        if (tray[k] == 2)
        {
            tray[k] = 0;
            traySize -= 2;
        }
        else
        {
            tray[k]++;
            traySize++;
        }

        foreach (var j in covers[t])
        {
            covering[j]--;
        }
    }

    private void Restore(int t)
    {
        foreach (var j in covers[t])
        {
            covering[j]++;
        }

        var k = kinds[t];
        // Taking a tile leaves 0 of its kind only when it completed a triple, so 0 here means two
        // must be put back.
        if (tray[k] == 0)
        {
            tray[k] = 2;
            traySize += 2;
        }
        else
        {
            tray[k]--;
            traySize--;
        }

        left++;
        onBoard[t] = true;
    }
}
