namespace TileConnect.Play;

/// <summary>
/// Which kind each tile of a level gets. A dealt attempt shuffles the kinds in triples with a seed made of the
/// level and the attempt; the constructed deal (attempt -1) plays a random removal order and gives each three
/// removed tiles one kind, so it is winnable by construction.
/// </summary>
public static class TileDeal
{
    /// <summary>The attempt number of the constructed deal.</summary>
    public const int Constructed = -1;

    /// <summary>Seed purpose of the constructed deal's removal order.</summary>
    public const uint ConstructedPurpose = 0xFFFFFFFF;

    /// <summary>
    /// Kinds 0 .. <paramref name="kinds"/> − 1 for the tiles of level <paramref name="level"/>, attempt
    /// <paramref name="attempt"/> (-1 constructed); null when kinds is not between 1 and the tile count / 3.
    /// </summary>
    public static int[]? Deal(TileBoard board, int level, int kinds, int attempt)
    {
        ArgumentNullException.ThrowIfNull(board);
        var count = board.Count;
        if (kinds < 1 || kinds > count / 3 || attempt < Constructed)
        {
            return null;
        }

        return attempt == Constructed ? Construct(board, level, kinds) : Shuffled(count, level, kinds, attempt);
    }

    private static int[] Shuffled(int count, int level, int kinds, int attempt)
    {
        // Kind (i / 3) mod kinds for tile i, counted along rather than divided out (a deal runs at every open).
        var l = new int[count];
        for (int i = 0, kind = 0, third = 0; i < count; i++)
        {
            l[i] = kind;
            if (++third == 3)
            {
                third = 0;
                kind = kind + 1 == kinds ? 0 : kind + 1;
            }
        }

        var rng = new TileRandom(TileRandom.Seed(level, (uint)attempt));
        for (var i = count - 1; i >= 1; i--)
        {
            var j = rng.Below(i + 1);
            (l[i], l[j]) = (l[j], l[i]);
        }

        return l;
    }

    private static int[] Construct(TileBoard board, int level, int kinds)
    {
        var count = board.Count;
        var result = new int[count];
        var covering = new int[count];
        var free = new List<int>(count);
        for (var i = 0; i < count; i++)
        {
            covering[i] = board.CoveredBy(i).Length;
            if (covering[i] == 0)
            {
                free.Add(i);
            }
        }

        var rng = new TileRandom(TileRandom.Seed(level, ConstructedPurpose));
        for (var r = 0; r < count; r++)
        {
            // The free list stays ascending: the draw picks by position among the free tiles in number order.
            var at = rng.Below(free.Count);
            var tile = free[at];
            free.RemoveAt(at);
            result[tile] = (r / 3) % kinds;
            foreach (var below in board.Covers(tile))
            {
                if (--covering[below] == 0)
                {
                    var pos = free.BinarySearch(below);
                    free.Insert(~pos, below);
                }
            }
        }

        return result;
    }
}
