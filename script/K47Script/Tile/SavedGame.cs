using System.Globalization;
using TileConnect.Play;
using Velmor.Client.Utils;

namespace K47.Tile;

/// <summary>
/// The unfinished level in client storage: its number, the move log and the board time so far, written after
/// every move and cleared when the level ends. At the next start the log is replayed onto a fresh deal.
/// </summary>
internal static class SavedGame
{
    private const string Key = "game";

    public static void Store(TileGame game, double seconds) =>
        ClientUtils.SetString(Progress.Module, Key, game.Level.ToString(CultureInfo.InvariantCulture) + "|"
            + seconds.ToString("0.###", CultureInfo.InvariantCulture) + "|" + TileMove.Format(game.Log));

    public static void Clear() => ClientUtils.SetString(Progress.Module, Key, null);

    /// <summary>The stored level and moves, or none when nothing (or nothing readable) is stored.</summary>
    public static (int Level, List<TileMove> Moves)? Read()
    {
        var parts = ClientUtils.GetString(Progress.Module, Key)?.Split('|');
        if (parts is not { Length: 3 } || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level))
        {
            return null;
        }

        var moves = TileMove.Parse(parts[2]);
        return moves == null ? null : (level, moves);
    }

    /// <summary>The stored board time in seconds (0 when none).</summary>
    public static double Seconds()
    {
        var parts = ClientUtils.GetString(Progress.Module, Key)?.Split('|');
        return parts is { Length: 3 } && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 ? s : 0;
    }
}
