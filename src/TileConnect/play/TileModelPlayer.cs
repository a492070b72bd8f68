using System.Numerics;

namespace TileConnect.Play;

/// <summary>
/// The difficulty measure: a player who mostly takes the greedy best tile (completes a triple, else joins a single,
/// else starts a kind; then frees the most tiles) and one time in ten a random free tile. Its wins out of a number
/// of plays rank the deals. A reusable workspace for one thread; the draws come from a seed of level, kinds and
/// attempt, so the rate is the same everywhere.
/// </summary>
public sealed class TileModelPlayer
{
    /// <summary>Plays per measured deal.</summary>
    public const int DefaultPlays = 100;

    /// <summary>The attempt number that stands for the constructed deal in the model's seed.</summary>
    public const int ConstructedSeedAttempt = 15;

    private readonly ulong[] free = new ulong[4];
    private readonly int[] covering = new int[TileBoard.MaxTiles];
    private readonly int[] moves = new int[TileBoard.MaxTiles];
    private int[] trayCount = new int[16];

    /// <summary>Seed purpose of the model player: 0x100000 + 16 × kinds + attempt (15 for the constructed deal).</summary>
    public static uint ModelPurpose(int kinds, int attempt) => 0x100000u + (16u * (uint)kinds) + SeedAttempt(attempt);

    /// <summary>Seed purpose of the uniform random player, reported beside the model: 0x200000 + 16 × kinds + attempt.</summary>
    public static uint RandomPurpose(int kinds, int attempt) => 0x200000u + (16u * (uint)kinds) + SeedAttempt(attempt);

    /// <summary>Wins of the model player in <paramref name="plays"/> plays of the deal, all from one stream of draws.</summary>
    public int Wins(TileBoard board, IReadOnlyList<int> kinds, int level, int kindCount, int attempt, int plays) =>
        Run(board, kinds, new TileRandom(TileRandom.Seed(level, ModelPurpose(kindCount, attempt))), plays, greedy: true);

    /// <summary>Wins of a player who takes a uniform free tile every step (it does not rank levels: it nearly always loses).</summary>
    public int RandomWins(TileBoard board, IReadOnlyList<int> kinds, int level, int kindCount, int attempt, int plays) =>
        Run(board, kinds, new TileRandom(TileRandom.Seed(level, RandomPurpose(kindCount, attempt))), plays, greedy: false);

    /// <summary>
    /// The model's greedy pick for a game as it stands, without chance (ties go to the lowest tile number): the hint
    /// when the solver cannot decide. -1 when no tile is free.
    /// </summary>
    public static int BestPick(TileGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var inTray = new Dictionary<int, int>();
        foreach (var t in game.Tray)
        {
            inTray[game.Kind(t)] = inTray.GetValueOrDefault(game.Kind(t)) + 1;
        }

        var best = -1;
        var bestScore = int.MinValue;
        foreach (var t in game.FreeTiles())
        {
            var freed = 0;
            foreach (var j in game.Board.Covers(t))
            {
                var stillCovered = false;
                foreach (var above in game.Board.CoveredBy(j))
                {
                    stillCovered |= above != t && game.OnBoard(above);
                }

                freed += stillCovered ? 0 : 1;
            }

            var score = Score(inTray.GetValueOrDefault(game.Kind(t)), freed);
            if (score > bestScore)
            {
                best = t;
                bestScore = score;
            }
        }

        return best;
    }

    private static uint SeedAttempt(int attempt) => attempt < 0 ? ConstructedSeedAttempt : (uint)attempt;

    // Higher is better: the tray count of the kind decides first (2 completes, 1 joins, 0 starts), then tiles freed.
    private static int Score(int inTray, int freed) => (inTray * 16) + freed;

    private int Run(TileBoard board, IReadOnlyList<int> kinds, TileRandom rng, int plays, bool greedy)
    {
        var maxKind = kinds.Count == 0 ? 0 : kinds.Max();
        if (trayCount.Length <= maxKind)
        {
            trayCount = new int[maxKind + 1];
        }

        var wins = 0;
        for (var p = 0; p < plays; p++)
        {
            wins += PlayOnce(board, kinds, ref rng, greedy) ? 1 : 0;
        }

        return wins;
    }

    private bool PlayOnce(TileBoard board, IReadOnlyList<int> kinds, ref TileRandom rng, bool greedy)
    {
        Array.Clear(free);
        Array.Clear(trayCount);
        for (var i = 0; i < board.Count; i++)
        {
            covering[i] = board.CoveredBy(i).Length;
            if (covering[i] == 0)
            {
                free[i >> 6] |= 1UL << (i & 63);
            }
        }

        var left = board.Count;
        var traySize = 0;
        while (left > 0)
        {
            var n = 0;
            for (var w = 0; w < 4; w++)
            {
                for (var bits = free[w]; bits != 0; bits &= bits - 1)
                {
                    moves[n++] = (w << 6) | BitOperations.TrailingZeroCount(bits);
                }
            }

            int tile;
            if (!greedy || rng.Next() % 10 == 0)
            {
                tile = moves[rng.Below(n)];
            }
            else
            {
                // Keep only the best moves at the front of the list, in number order, and draw among them.
                var ties = 0;
                var bestScore = int.MinValue;
                for (var m = 0; m < n; m++)
                {
                    var t = moves[m];
                    var freed = 0;
                    foreach (var j in board.Covers(t))
                    {
                        freed += covering[j] == 1 ? 1 : 0;
                    }

                    var score = Score(trayCount[kinds[t]], freed);
                    if (score > bestScore)
                    {
                        bestScore = score;
                        ties = 0;
                    }

                    if (score == bestScore)
                    {
                        moves[ties++] = t;
                    }
                }

                tile = moves[rng.Below(ties)];
            }

            free[tile >> 6] &= ~(1UL << (tile & 63));
            left--;
            foreach (var j in board.Covers(tile))
            {
                if (--covering[j] == 0)
                {
                    free[j >> 6] |= 1UL << (j & 63);
                }
            }

            var k = kinds[tile];
            if (trayCount[k] == 2)
            {
                trayCount[k] = 0;
                traySize -= 2;
            }
            else if (++traySize == TileGame.TraySize)
            {
                return false;
            }
            else
            {
                trayCount[k]++;
            }
        }

        return traySize == 0;
    }
}
