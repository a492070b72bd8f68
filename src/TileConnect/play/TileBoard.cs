using System.Globalization;

namespace TileConnect.Play;

/// <summary>
/// The tiles of one level and who covers whom, built once when a level opens and never changed after: tiles are
/// numbered in file order (tier 0 first, in a tier by cell index), and each keeps the tiles above that cover it and
/// the tiles below it covers. Games, the solver and the model player all share one board.
/// </summary>
public sealed partial class TileBoard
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

    // Each cell's tile position packed as tier | x << 8 | y << 16, so a board copies it instead of working it out.
    private static readonly int[] CellPlace = MakeCellPlace();

    // Per tile its packed position (see CellPlace).
    private readonly int[] place;

    // The cover lists of all tiles in one array, allocated once: the starts of the lists above (n + 1 entries),
    // the starts of the lists below (n + 1), then the lists; a start is a position in this array, and tile i's
    // list runs from its start to the next tile's.
    private readonly int[] lists;

    private TileBoard(ReadOnlySpan<byte> cells)
    {
        var n = cells.Length;
        place = new int[n];

        // The cells that can cover each cell, and that each cell can cover, are fixed for the five tiers (see
        // Reach and Cover), so a board only looks up which of them hold a tile: no pairwise scan and no geometry
        // per level. The table lengths of its cells bound its lists, which sizes the one array before they are
        // known (a full pyramid fills the bound, so little is left over).
        Span<short> tileAt = stackalloc short[CellCount];
        tileAt.Fill(-1);
        var bound = 2 * (n + 1);
        for (var i = 0; i < n; i++)
        {
            int c = cells[i];
            tileAt[c] = (short)i;
            place[i] = CellPlace[c];
            bound += ReachStart[c + 1] - ReachStart[c] + CoverStart[c + 1] - CoverStart[c];
        }

        // Every start and every kept link is written before it is read, so the array need not be cleared first.
        lists = GC.AllocateUninitializedArray<int>(bound);
        var end = Links(tileAt, cells, ReachStart, Reach, lists, 0, 2 * (n + 1));
        Links(tileAt, cells, CoverStart, Cover, lists, n + 1, end);
    }

    // Each tile's list of the tiles standing in its table cells, written into the board's array from position m
    // on, the starts at startAt; the end of the last list comes back. The lists come out ascending: the table
    // lists are in cell order, which is number order. Whether a cell holds a tile is a coin toss the processor
    // cannot predict, so the loop does not branch on it: every lookup is written, and kept only when it names a
    // tile (the next one overwrites it otherwise; the bound counts every lookup, so there is room for the last).
    private static int Links(
        ReadOnlySpan<short> tileAt, ReadOnlySpan<byte> cells, ReadOnlySpan<int> tableStart, ReadOnlySpan<short> table, Span<int> lists, int startAt, int m)
    {
        var n = cells.Length;
        var start = lists.Slice(startAt, n + 1);
        for (var i = 0; i < n; i++)
        {
            start[i] = m;
            int c = cells[i];
            foreach (var t in table[tableStart[c]..tableStart[c + 1]])
            {
                int j = tileAt[t];
                lists[m] = j;
                m += (j >> 31) + 1;
            }
        }

        start[n] = m;
        return m;
    }

    /// <summary>Number of tiles.</summary>
    public int Count => place.Length;

    public int Tier(int i) => place[i] & 0xFF;

    public int X(int i) => (place[i] >> 8) & 0xFF;

    public int Y(int i) => place[i] >> 16;

    /// <summary>The tiles of higher tiers that cover tile i, ascending.</summary>
    public ReadOnlySpan<int> CoveredBy(int i) => List(i, 0);

    /// <summary>The tiles of lower tiers that tile i covers, ascending.</summary>
    public ReadOnlySpan<int> Covers(int i) => List(i, place.Length + 1);

    private ReadOnlySpan<int> List(int i, int startAt)
    {
        // Reading the tile's place checks its number against the count, so a wrong one fails as it would on an
        // array of lists of its own instead of reading a neighbouring list.
        _ = place[i];
        var k = startAt + i;
        return lists.AsSpan(lists[k], lists[k + 1] - lists[k]);
    }

    /// <summary>
    /// A board from a level, or null with the reason: anything but the five tiers at their sizes, flag lists of
    /// another length, no tiles, a count not divisible by 3 or more than 256 tiles.
    /// </summary>
    public static TileBoard? FromMap(TileConnectMapData? map, out string error)
    {
        error = string.Empty;
        var tiers = map?.tileconnect;
        if (tiers == null || tiers.Count != Tiers)
        {
            error = "the level has " + (tiers?.Count ?? 0).ToString(CultureInfo.InvariantCulture) + " tiers, not 5";
            return null;
        }

        // Five full tiers hold 250 cells, so this never overflows; the count check below still guards 256.
        Span<byte> cells = stackalloc byte[MaxTiles];
        var count = 0;
        for (var j = 0; j < Tiers; j++)
        {
            var item = tiers[j];
            var tierError = CheckTier(j, item?.tier ?? -1, item?.maxx ?? -1, item?.maxy ?? -1, item?.x_y_activate?.Count ?? 0);
            if (tierError != null || item == null)
            {
                error = tierError ?? string.Empty;
                return null;
            }

            // Flag p of a tier of the right size is cell p of the tier: x + y × columns.
            var flags = item.x_y_activate;
            for (var p = 0; p < flags.Count; p++)
            {
                if (!flags[p])
                {
                    continue;
                }

                if (count < MaxTiles)
                {
                    cells[count] = (byte)(TierStart[j] + p);
                }

                count++;
            }
        }

        error = CheckCount(count) ?? string.Empty;
        if (error.Length > 0)
        {
            return null;
        }

        return new TileBoard(cells[..count]);
    }

    /// <summary>A board from a level file on disk, or null with the reason (a missing file included).</summary>
    public static TileBoard? Load(string path, out string error)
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
        // The count is written out only for a refusal: a level that opens makes no text.
        return count == 0 ? "the level has no tiles"
            : count > MaxTiles ? "the level has " + count.ToString(CultureInfo.InvariantCulture) + " tiles, more than 256"
            : count % 3 != 0 ? "the level has " + count.ToString(CultureInfo.InvariantCulture) + " tiles, not a multiple of 3"
            : null;
    }
}
