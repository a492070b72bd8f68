namespace TileConnect.Play;

/// <summary>
/// Connects a game to the solver: shuffles keep a candidate the solver proves winnable, hints name the first tile
/// of a winning line (the model player's pick when the search cannot decide), and after a move the game can ask
/// whether the board is proven lost. Each thread keeps one solver workspace.
/// </summary>
public static class TileGameAssist
{
    [ThreadStatic]
    private static TileSolver? solver;

    private static TileSolver Solver => solver ??= new TileSolver();

    /// <summary>Sets the game's shuffle check and hint source to the solver's.</summary>
    public static TileGame Attach(TileGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        game.ProvesWinnable = ProvesWinnable;
        game.HintSource = Hint;
        return game;
    }

    /// <summary>True when a search at the hint budget proves the game as it stands winnable.</summary>
    public static bool ProvesWinnable(TileGame game) =>
        Solver.Solve(game, TileSolver.HintBudget).Verdict == TileVerdict.Solvable;

    /// <summary>The first tile of a winning line; the model's pick when unknown; -1 when the board is proven lost.</summary>
    public static int Hint(TileGame game)
    {
        var result = Solver.Solve(game, TileSolver.HintBudget);
        return result.Verdict switch
        {
            TileVerdict.Solvable => result.Line.Count > 0 ? result.Line[0] : -1,
            TileVerdict.Unsolvable => -1,
            _ => TileModelPlayer.BestPick(game),
        };
    }

    /// <summary>True when a quick search after a move proves the board can no longer be won ("can't be won any more: undo").</summary>
    public static bool ProvenLost(TileGame game) =>
        game.Status == TileGameStatus.Playing && Solver.Solve(game, TileSolver.MoveCheckBudget).Verdict == TileVerdict.Unsolvable;
}
