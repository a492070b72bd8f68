namespace TileConnect.Play;

/// <summary>
/// Picks each level's deal: kinds and attempt such that the solver proves the deal winnable and the model player's
/// win rate lands near the level's target (easy early, harder later, a dip every 10th level). A reusable workspace
/// for one thread; the choice depends on the level, the board, the budget and the plays alone.
/// </summary>
public sealed class TileDealSelector
{
    /// <summary>Kinds values tried at most per level.</summary>
    public const int MaxKindValues = 8;

    /// <summary>A rate this close to the target ends the search.</summary>
    public const double CloseEnough = 0.05;

    /// <summary>Attempts tried by the game's fallback when the table has no entry that fits.</summary>
    public const int FallbackAttempts = 8;

    private readonly TileSolver solver = new();
    private readonly TileModelPlayer player = new();

    /// <summary>1 on every 10th level (the hard ones), else 0.</summary>
    public static int Hard(int level) => level % 10 == 0 ? 1 : 0;

    /// <summary>The model's target rate: max(0.1, 0.97 − 0.72 × ((n − 1) / 3999)^0.7 − 0.15 h).</summary>
    public static double Target(int level) =>
        Math.Max(0.1, 0.97 - (0.72 * Math.Pow(Progress(level), 0.7)) - (0.15 * Hard(level)));

    /// <summary>The first kinds value: clamp(4 + ⌊13 √((n − 1) / 3999)⌋ + 2h, 1, ⌊T / 6⌋).</summary>
    public static int StartKinds(int level, int tiles)
    {
        var k = 4 + (int)Math.Floor(13 * Math.Sqrt(Progress(level))) + (2 * Hard(level));
        return Math.Max(1, Math.Min(k, tiles / 6));
    }

    /// <summary>
    /// The deal for the level: kinds step by one from the start value toward the target (attempts 0 and 1 each,
    /// at most 8 values, none twice); only deals proven at <paramref name="budget"/> count, the one nearest the
    /// target is kept. None proven: the constructed deal at the start kinds.
    /// </summary>
    public TileDealChoice Select(TileBoard board, int level, int budget, int plays)
    {
        ArgumentNullException.ThrowIfNull(board);
        var tiles = board.Count;
        var target = Target(level);
        var start = StartKinds(level, tiles);
        TileSolveResult? first = null;
        (int K, int A, long Nodes, int Win, double Diff)? best = null;
        var tried = new HashSet<int>();
        var k = start;
        while (tried.Count < MaxKindValues && k >= 1 && k <= tiles / 3 && tried.Add(k))
        {
            (int Win, double Diff)? nearestHere = null;
            for (var a = 0; a < 2; a++)
            {
                var kinds = TileDeal.Deal(board, level, k, a)!;
                var result = solver.Solve(board, kinds, budget);
                first ??= result;
                if (result.Verdict != TileVerdict.Solvable)
                {
                    continue;
                }

                var win = player.Wins(board, kinds, level, k, a, plays);
                var diff = Math.Abs(((double)win / plays) - target);
                if (best == null || diff < best.Value.Diff)
                {
                    best = (k, a, result.Nodes, win, diff);
                }

                if (nearestHere == null || diff < nearestHere.Value.Diff)
                {
                    nearestHere = (win, diff);
                }
            }

            if (best != null && best.Value.Diff <= CloseEnough)
            {
                break;
            }

            // Too easy wants more kinds, too hard fewer; with nothing proven here, fewer kinds are likelier to be.
            k += nearestHere != null && (double)nearestHere.Value.Win / plays > target ? 1 : -1;
        }

        var (kindsChosen, attempt, nodes, wins) = best is { } b ? (b.K, b.A, b.Nodes, b.Win) : (start, TileDeal.Constructed, 0L, -1);
        var chosen = TileDeal.Deal(board, level, kindsChosen, attempt)!;
        if (wins < 0)
        {
            wins = player.Wins(board, chosen, level, kindsChosen, attempt, plays);
        }

        var random = player.RandomWins(board, chosen, level, kindsChosen, attempt, plays);
        return new TileDealChoice(
            level, tiles, start, target, first!.Verdict, first.Nodes, first.DeadEnds, kindsChosen, attempt, nodes, wins, random, plays);
    }

    /// <summary>
    /// The game's deal when the table has nothing that fits the level file: the start kinds, the first attempt
    /// below 8 proven at the hint budget, else the constructed deal.
    /// </summary>
    public (int Kinds, int Attempt, int[] Deal) Fallback(TileBoard board, int level)
    {
        ArgumentNullException.ThrowIfNull(board);
        var k = StartKinds(level, board.Count);
        for (var a = 0; a < FallbackAttempts; a++)
        {
            var kinds = TileDeal.Deal(board, level, k, a)!;
            if (solver.Solve(board, kinds, TileSolver.HintBudget).Verdict == TileVerdict.Solvable)
            {
                return (k, a, kinds);
            }
        }

        return (k, TileDeal.Constructed, TileDeal.Deal(board, level, k, TileDeal.Constructed)!);
    }

    // (n − 1) / 3999, kept inside 0 .. 1 for numbers outside the generated set.
    private static double Progress(int level) => Math.Clamp((level - 1) / 3999.0, 0.0, 1.0);
}
