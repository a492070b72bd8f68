namespace TileConnect.Play;

/// <summary>Rebuilding a game from its move log (an unfinished level after a restart).</summary>
public sealed partial class TileGame
{
    /// <summary>
    /// Applies one logged move. A hint is taken as logged (it is not searched again); false when the move changes
    /// nothing, which a log written by a game never holds.
    /// </summary>
    public bool Apply(TileMove move)
    {
        switch (move.Kind)
        {
            case TileMoveKind.Tap:
                return Tap(move.Tile) is TileTapResult.Taken or TileTapResult.Cleared;
            case TileMoveKind.Undo:
                return Undo();
            case TileMoveKind.Shuffle:
                return Shuffle();
            default:
                if (Status != TileGameStatus.Playing || !IsFree(move.Tile))
                {
                    return false;
                }

                ToolsUsed++;
                log.Add(move);
                return true;
        }
    }

    /// <summary>
    /// A new game of the deal with the moves applied, or null with the reason when the deal does not fit or a
    /// move does not apply. <paramref name="provesWinnable"/> must be the check the logged game used, so that
    /// its shuffles come out the same.
    /// </summary>
    public static TileGame? Replay(
        TileBoard board,
        IReadOnlyList<int> kinds,
        int level,
        IEnumerable<TileMove> moves,
        Func<TileGame, bool>? provesWinnable,
        out string error)
    {
        ArgumentNullException.ThrowIfNull(moves);
        var game = Create(board, kinds, level, out error);
        if (game == null)
        {
            return null;
        }

        game.ProvesWinnable = provesWinnable;
        var n = 0;
        foreach (var move in moves)
        {
            if (!game.Apply(move))
            {
                error = "move " + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " (" + move + ") does not apply";
                return null;
            }

            n++;
        }

        return game;
    }
}
