using System.Globalization;
using System.Text;

namespace TileConnect.Play;

/// <summary>
/// One entry of a game's move log: a tap on a tile, an undo, a shuffle or a hint (with the hinted tile). The log's
/// text form ("103,U,S,H57") is what client storage keeps so an unfinished level can be replayed.
/// </summary>
public readonly record struct TileMove(TileMoveKind Kind, int Tile)
{
    public static TileMove Tap(int tile) => new(TileMoveKind.Tap, tile);

    public static TileMove Undo() => new(TileMoveKind.Undo, -1);

    public static TileMove Shuffle() => new(TileMoveKind.Shuffle, -1);

    public static TileMove Hint(int tile) => new(TileMoveKind.Hint, tile);

    public override string ToString() => Kind switch
    {
        TileMoveKind.Tap => Tile.ToString(CultureInfo.InvariantCulture),
        TileMoveKind.Undo => "U",
        TileMoveKind.Shuffle => "S",
        _ => "H" + Tile.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The text form of a log: entries joined by commas.</summary>
    public static string Format(IEnumerable<TileMove> moves)
    {
        ArgumentNullException.ThrowIfNull(moves);
        var sb = new StringBuilder();
        foreach (var m in moves)
        {
            if (sb.Length > 0)
            {
                sb.Append(',');
            }

            sb.Append(m.ToString());
        }

        return sb.ToString();
    }

    /// <summary>A log from its text form, or null when an entry is not a tile number, U, S or H with a tile number.</summary>
    public static List<TileMove>? Parse(string? text)
    {
        var moves = new List<TileMove>();
        if (string.IsNullOrWhiteSpace(text))
        {
            return moves;
        }

        foreach (var raw in text.Split(','))
        {
            var part = raw.Trim();
            if (part == "U")
            {
                moves.Add(Undo());
            }
            else if (part == "S")
            {
                moves.Add(Shuffle());
            }
            else if (part.StartsWith('H') && TileNumber(part.AsSpan(1), out var hinted))
            {
                moves.Add(Hint(hinted));
            }
            else if (TileNumber(part, out var tile))
            {
                moves.Add(Tap(tile));
            }
            else
            {
                return null;
            }
        }

        return moves;
    }

    private static bool TileNumber(ReadOnlySpan<char> s, out int tile) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out tile) && tile < TileBoard.MaxTiles;
}
