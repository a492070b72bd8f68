using System.Numerics;
using Velmor.Sys;

namespace TileConnect.Play;

/// <summary>
/// Decides whether a deal (or a game as it stands) can still be won: a depth-first search over the sets of tiles
/// left, with an explicit stack and a memo of the exact keys of dead states, bounded by a budget of expanded nodes.
/// One solver is a reusable workspace for one thread; every answer depends on the input and the budget alone.
/// </summary>
public sealed partial class TileSolver
{
    /// <summary>Budget of the deal table's proofs.</summary>
    public const int TableBudget = 200_000;

    /// <summary>Budget of a hint, of a shuffle's check and of the game's fallback deal.</summary>
    public const int HintBudget = 50_000;

    /// <summary>Budget of the check after every move that tells a player the board is lost.</summary>
    public const int MoveCheckBudget = 5_000;

    // A candidate packs its order into one int: category (complete, join, new) above 15 − tiles freed above the
    // tile number, so sorting the ints is the search's total order.
    private const int CategoryShift = 12;
    private const int FreedShift = 8;
    private const int TileMask = 0xFF;

    private readonly ulong[] present = new ulong[4];
    private readonly ulong[] free = new ulong[4];
    private readonly int[] covering = new int[TileBoard.MaxTiles];
    private readonly int[] kind = new int[TileBoard.MaxTiles];
    private readonly int[] frameEnd = new int[TileBoard.MaxTiles + 1];
    private readonly int[] frameAt = new int[TileBoard.MaxTiles + 1];
    private readonly int[] played = new int[TileBoard.MaxTiles + 1];
    private readonly TileDeadSet dead = new();

    // Every frame's candidates, one after another; a frame holds at most one candidate per tile.
    private readonly int[] cand = new int[TileBoard.MaxTiles * TileBoard.MaxTiles];
    private int[] trayCount = new int[16];
    private int[] leafSeen = new int[16];
    private TileBoard board = null!;
    private ulong hash;
    private int traySize;
    private int left;
    private long nodes;
    private long deadEnds;
    private long branches;

    /// <summary>Searches the deal from the start of the level.</summary>
    public TileSolveResult Solve(TileBoard board, IReadOnlyList<int> kinds, int budget)
    {
        var game = TileGame.Create(board, kinds, 0, out var error);
        if (game == null)
        {
            Log.Error("Tile solver: " + error);
            return new TileSolveResult(TileVerdict.Unknown, [], 0, 0, 0, 0);
        }

        return Solve(game, budget);
    }

    /// <summary>Searches the game as it stands (its tray included); the game itself is not changed.</summary>
    public TileSolveResult Solve(TileGame game, int budget)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (game.Status != TileGameStatus.Playing)
        {
            return new TileSolveResult(game.Status == TileGameStatus.Won ? TileVerdict.Solvable : TileVerdict.Unsolvable, [], 0, 0, 0, 0);
        }

        Load(game);
        var (verdict, line, depth) = Search(Math.Max(1, budget));
        var mean = nodes == 0 ? 0 : (double)branches / nodes;
        if (verdict == TileVerdict.Solvable && !Wins(game, line))
        {
            // Never reported as proven: a line the rules do not accept is a fault of the search, not a win.
            Log.Error("Tile solver: the winning line does not replay to a win");
            verdict = TileVerdict.Unknown;
            line = [];
        }

        return new TileSolveResult(verdict, line, nodes, deadEnds, depth, mean);
    }

    private static bool Wins(TileGame game, int[] line)
    {
        var copy = game.Copy();
        foreach (var tile in line)
        {
            if (copy.Tap(tile) is not (TileTapResult.Taken or TileTapResult.Cleared))
            {
                return false;
            }
        }

        return copy.Status == TileGameStatus.Won;
    }

    private void Load(TileGame game)
    {
        board = game.Board;
        Array.Clear(present);
        Array.Clear(free);
        var maxKind = 0;
        for (var i = 0; i < board.Count; i++)
        {
            kind[i] = game.Kind(i);
            maxKind = Math.Max(maxKind, kind[i]);
        }

        foreach (var t in game.Tray)
        {
            maxKind = Math.Max(maxKind, game.Kind(t));
        }

        if (trayCount.Length <= maxKind)
        {
            trayCount = new int[maxKind + 1];
            leafSeen = new int[maxKind + 1];
        }

        Array.Clear(trayCount);
        Array.Fill(leafSeen, -1);
        foreach (var t in game.Tray)
        {
            trayCount[game.Kind(t)]++;
        }

        traySize = game.Tray.Count;
        left = 0;
        hash = 0;
        for (var i = 0; i < board.Count; i++)
        {
            if (!game.OnBoard(i))
            {
                continue;
            }

            left++;
            hash ^= TileDeadSet.Zobrist[i];
            present[i >> 6] |= 1UL << (i & 63);
            var c = 0;
            foreach (var j in board.CoveredBy(i))
            {
                c += game.OnBoard(j) ? 1 : 0;
            }

            covering[i] = c;
            if (c == 0)
            {
                free[i >> 6] |= 1UL << (i & 63);
            }
        }

        nodes = 0;
        deadEnds = 0;
        branches = 0;
        dead.Clear();
    }

    private TileKey Key() => new(present[0], present[1], present[2], present[3]);
}
