using System.Globalization;

namespace TileConnect.Tests.Play;

/// <summary>
/// The board's open as it was before the quick read and the single-array layout, kept verbatim as the oracle the
/// equivalence tests compare the shipped board against (same tiles, same lists, same refusals and texts).
/// </summary>
internal sealed partial class OldTileBoard
{
    /// <summary>Tiers of a complete level.</summary>
    public const int Tiers = 5;

    /// <summary>Most tiles a board holds: the state keys of the solver are 256 bits wide.</summary>
    public const int MaxTiles = 256;

    private static readonly int[] TierStart = MakeTierStart();
    private static readonly int CellCount = TierStart[Tiers];
    private static readonly (int[] Start, short[] Cells) ReachTable = MakeReach();
    private static readonly int[] ReachStart = ReachTable.Start;
    private static readonly short[] Reach = ReachTable.Cells;
    private static readonly (int[] Start, short[] Cells) CoverTable = Invert(ReachStart, Reach);
    private static readonly int[] CoverStart = CoverTable.Start;
    private static readonly short[] Cover = CoverTable.Cells;

    private readonly byte[] tier;
    private readonly byte[] x;
    private readonly byte[] y;

    // The cover lists of all tiles in one array each: tile i's list is [start[i], start[i + 1]).
    private readonly int[] aboveAll;
    private readonly int[] aboveStart;
    private readonly int[] belowAll;
    private readonly int[] belowStart;

    private OldTileBoard(byte[] tier, byte[] x, byte[] y)
    {
        this.tier = tier;
        this.x = x;
        this.y = y;
        var n = tier.Length;

        // The cells that can cover each cell, and that each cell can cover, are fixed for the five tiers (see
        // Reach and Cover), so a board only looks up which of them hold a tile: no pairwise scan and no geometry
        // per level.
        Span<short> cell = stackalloc short[CellCount];
        Span<short> cellOf = stackalloc short[n];
        cell.Fill(-1);
        for (var i = 0; i < n; i++)
        {
            var c = CellIndex(tier[i], x[i], y[i]);
            cell[c] = (short)i;
            cellOf[i] = (short)c;
        }

        // A board holds each cell at most once, so its lists together are never longer than the tables.
        Span<int> links = stackalloc int[Reach.Length];
        (aboveStart, aboveAll) = Links(cell, cellOf, ReachStart, Reach, links);
        (belowStart, belowAll) = Links(cell, cellOf, CoverStart, Cover, links);
    }

    // Each tile's list of the tiles standing in its table cells, all lists in one array. The lists come out
    // ascending: the table lists are in cell order, which is number order. Whether a cell holds a tile is a coin
    // toss the processor cannot predict, so the loop does not branch on it: every lookup is written, and kept
    // only when it names a tile (the next one overwrites it otherwise).
    private static (int[] Start, int[] All) Links(
        ReadOnlySpan<short> cell, ReadOnlySpan<short> cellOf, ReadOnlySpan<int> tableStart, ReadOnlySpan<short> table, Span<int> links)
    {
        var n = cellOf.Length;
        var start = new int[n + 1];
        var m = 0;
        for (var i = 0; i < n; i++)
        {
            start[i] = m;
            int c = cellOf[i];
            foreach (var t in table[tableStart[c]..tableStart[c + 1]])
            {
                int j = cell[t];
                links[m] = j;
                m += (j >> 31) + 1;
            }
        }

        start[n] = m;
        return (start, links[..m].ToArray());
    }

    /// <summary>Number of tiles.</summary>
    public int Count => tier.Length;

    public int Tier(int i) => tier[i];

    public int X(int i) => x[i];

    public int Y(int i) => y[i];

    /// <summary>The tiles of higher tiers that cover tile i, ascending.</summary>
    public ReadOnlySpan<int> CoveredBy(int i) => aboveAll.AsSpan(aboveStart[i], aboveStart[i + 1] - aboveStart[i]);

    /// <summary>The tiles of lower tiers that tile i covers, ascending.</summary>
    public ReadOnlySpan<int> Covers(int i) => belowAll.AsSpan(belowStart[i], belowStart[i + 1] - belowStart[i]);

    /// <summary>
    /// A board from a level, or null with the reason: anything but the five tiers at their sizes, flag lists of
    /// another length, no tiles, a count not divisible by 3 or more than 256 tiles.
    /// </summary>
    public static OldTileBoard? FromMap(TileConnectMapData? map, out string error)
    {
        error = string.Empty;
        var tiers = map?.tileconnect;
        if (tiers == null || tiers.Count != Tiers)
        {
            error = "the level has " + (tiers?.Count ?? 0).ToString(CultureInfo.InvariantCulture) + " tiers, not 5";
            return null;
        }

        // Five full tiers hold 250 cells, so these never overflow; the count check below still guards 256.
        var t = new byte[MaxTiles];
        var xs = new byte[MaxTiles];
        var ys = new byte[MaxTiles];
        var count = 0;
        for (var j = 0; j < Tiers; j++)
        {
            var item = tiers[j];
            var cols = TileConnectManager.maxx - j;
            var tierError = CheckTier(j, item?.tier ?? -1, item?.maxx ?? -1, item?.maxy ?? -1, item?.x_y_activate?.Count ?? 0);
            if (tierError != null || item == null)
            {
                error = tierError ?? string.Empty;
                return null;
            }

            var flags = item.x_y_activate;
            for (var p = 0; p < flags.Count; p++)
            {
                if (!flags[p])
                {
                    continue;
                }

                if (count < MaxTiles)
                {
                    t[count] = (byte)j;
                    xs[count] = (byte)(p % cols);
                    ys[count] = (byte)(p / cols);
                }

                count++;
            }
        }

        error = CheckCount(count) ?? string.Empty;
        if (error.Length > 0)
        {
            return null;
        }

        return new OldTileBoard(t[..count], xs[..count], ys[..count]);
    }

    /// <summary>A board from a level file on disk, or null with the reason (a missing file included).</summary>
    public static OldTileBoard? Load(string path, out string error)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "the level file cannot be read (" + ex.Message + ")";
            return null;
        }

        return Parse(bytes, out error);
    }

    // Why tier j of a level is not tier j at its size with one flag per cell, or null.
    private static string? CheckTier(int j, int tierNumber, int cols, int rows, int flags)
    {
        var jt = j.ToString(CultureInfo.InvariantCulture);
        var wantCols = TileConnectManager.maxx - j;
        var wantRows = TileConnectManager.maxy - j;
        if (tierNumber != j || cols != wantCols || rows != wantRows)
        {
            return "tier " + jt + " is not tier " + jt + " of " + wantCols.ToString(CultureInfo.InvariantCulture)
                + " x " + wantRows.ToString(CultureInfo.InvariantCulture) + " cells";
        }

        return flags == cols * rows ? null
            : "tier " + jt + " has " + flags.ToString(CultureInfo.InvariantCulture) + " flags, not "
                + (cols * rows).ToString(CultureInfo.InvariantCulture);
    }

    // Why a level of this many tiles cannot be played, or null.
    private static string? CheckCount(int count)
    {
        var text = count.ToString(CultureInfo.InvariantCulture);
        return count == 0 ? "the level has no tiles"
            : count > MaxTiles ? "the level has " + text + " tiles, more than 256"
            : count % 3 != 0 ? "the level has " + text + " tiles, not a multiple of 3"
            : null;
    }

    private static int CeilHalf(int v) => v >= 0 ? (v + 1) / 2 : -((-v) / 2);

    // Cell (t, x, y) of the five tiers as one index, tier 0 first, in a tier by x + y × columns: number order.
    private static int CellIndex(int t, int x, int y) => TierStart[t] + x + (y * (TileConnectManager.maxx - t));

    private static int[] MakeTierStart()
    {
        var start = new int[Tiers + 1];
        for (var j = 0; j < Tiers; j++)
        {
            start[j + 1] = start[j] + ((TileConnectManager.maxx - j) * (TileConnectManager.maxy - j));
        }

        return start;
    }

    // For every cell, the cells of higher tiers that cover it: tile (t, x, y) spans [2x+t, 2x+t+2) half cells, so
    // for a tier u > t the covering columns x' satisfy |2x' + u − 2x − t| ≤ 1 (at most two per axis), rows alike.
    // For every cell, the cells of lower tiers it covers: the reach table read the other way. Walking the cells
    // in order keeps each list in cell order.
    private static (int[] Start, short[] Cells) Invert(int[] reachStart, short[] reach)
    {
        var start = new int[CellCount + 1];
        foreach (var c in reach)
        {
            start[c + 1]++;
        }

        for (var c = 0; c < CellCount; c++)
        {
            start[c + 1] += start[c];
        }

        var cells = new short[reach.Length];
        var fill = start[..CellCount];
        for (var c = 0; c < CellCount; c++)
        {
            for (var k = reachStart[c]; k < reachStart[c + 1]; k++)
            {
                cells[fill[reach[k]]++] = (short)c;
            }
        }

        return (start, cells);
    }

    private static (int[] Start, short[] Cells) MakeReach()
    {
        var start = new int[CellCount + 1];
        var cells = new List<short>();
        for (var t = 0; t < Tiers; t++)
        {
            for (var y = 0; y < TileConnectManager.maxy - t; y++)
            {
                for (var x = 0; x < TileConnectManager.maxx - t; x++)
                {
                    int hx = (2 * x) + t, hy = (2 * y) + t;
                    for (var u = t + 1; u < Tiers; u++)
                    {
                        for (var yy = CeilHalf(hy - u - 1); 2 * yy <= hy - u + 1; yy++)
                        {
                            for (var xx = CeilHalf(hx - u - 1); 2 * xx <= hx - u + 1; xx++)
                            {
                                if (xx >= 0 && yy >= 0 && xx < TileConnectManager.maxx - u && yy < TileConnectManager.maxy - u)
                                {
                                    cells.Add((short)CellIndex(u, xx, yy));
                                }
                            }
                        }
                    }

                    start[CellIndex(t, x, y) + 1] = cells.Count;
                }
            }
        }

        return (start, [.. cells]);
    }
}
