using System.Globalization;
using System.Text.Json;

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

    private readonly byte[] tier;
    private readonly byte[] x;
    private readonly byte[] y;
    private readonly int[][] coveredBy;
    private readonly int[][] covers;

    private TileBoard(byte[] tier, byte[] x, byte[] y)
    {
        this.tier = tier;
        this.x = x;
        this.y = y;
        var n = tier.Length;
        var above = new List<int>[n];
        var below = new List<int>[n];
        for (var i = 0; i < n; i++)
        {
            above[i] = [];
            below[i] = [];
        }

        // A cell map per tier finds the coverers directly: for a higher tier u the covering columns x' satisfy
        // |2x' + u - 2x - t| <= 1, at most two values per axis, so opening a level costs no pairwise scan.
        var cell = new int[Tiers][];
        for (var j = 0; j < Tiers; j++)
        {
            cell[j] = new int[(TileConnectManager.maxx - j) * (TileConnectManager.maxy - j)];
            Array.Fill(cell[j], -1);
        }

        for (var i = 0; i < n; i++)
        {
            cell[tier[i]][x[i] + (y[i] * (TileConnectManager.maxx - tier[i]))] = i;
        }

        for (var i = 0; i < n; i++)
        {
            int t = tier[i], hx = (2 * x[i]) + t, hy = (2 * y[i]) + t;
            for (var u = t + 1; u < Tiers; u++)
            {
                var cols = TileConnectManager.maxx - u;
                var rows = TileConnectManager.maxy - u;
                for (var yy = CeilHalf(hy - u - 1); 2 * yy <= hy - u + 1; yy++)
                {
                    for (var xx = CeilHalf(hx - u - 1); 2 * xx <= hx - u + 1; xx++)
                    {
                        if (xx < 0 || yy < 0 || xx >= cols || yy >= rows)
                        {
                            continue;
                        }

                        var j = cell[u][xx + (yy * cols)];
                        if (j >= 0)
                        {
                            above[i].Add(j);
                            below[j].Add(i);
                        }
                    }
                }
            }
        }

        // Tiles come in tier order and cells in index order, so both lists are already ascending but for the
        // mix of tiers; sort them once so callers can rely on it.
        foreach (var l in above)
        {
            l.Sort();
        }

        coveredBy = [.. above.Select(l => l.ToArray())];
        covers = [.. below.Select(l => l.ToArray())];
    }

    /// <summary>The cover lists as arrays, for the searches' inner loops.</summary>
    internal int[][] CoversLists => covers;

    internal int[][] CoveredByLists => coveredBy;

    /// <summary>Number of tiles.</summary>
    public int Count => tier.Length;

    public int Tier(int i) => tier[i];

    public int X(int i) => x[i];

    public int Y(int i) => y[i];

    /// <summary>The tiles of higher tiers that cover tile i, ascending.</summary>
    public ReadOnlySpan<int> CoveredBy(int i) => coveredBy[i];

    /// <summary>The tiles of lower tiers that tile i covers, ascending.</summary>
    public ReadOnlySpan<int> Covers(int i) => covers[i];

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

        var t = new List<byte>();
        var xs = new List<byte>();
        var ys = new List<byte>();
        for (var j = 0; j < Tiers; j++)
        {
            var item = tiers[j];
            var cols = TileConnectManager.maxx - j;
            var rows = TileConnectManager.maxy - j;
            var jt = j.ToString(CultureInfo.InvariantCulture);
            if (item == null || item.tier != j || item.maxx != cols || item.maxy != rows)
            {
                error = "tier " + jt + " is not tier " + jt + " of " + cols.ToString(CultureInfo.InvariantCulture)
                    + " x " + rows.ToString(CultureInfo.InvariantCulture) + " cells";
                return null;
            }

            if (item.x_y_activate == null || item.x_y_activate.Count != cols * rows)
            {
                error = "tier " + jt + " has " + (item.x_y_activate?.Count ?? 0).ToString(CultureInfo.InvariantCulture)
                    + " flags, not " + (cols * rows).ToString(CultureInfo.InvariantCulture);
                return null;
            }

            for (var p = 0; p < item.x_y_activate.Count; p++)
            {
                if (item.x_y_activate[p])
                {
                    t.Add((byte)j);
                    xs.Add((byte)(p % cols));
                    ys.Add((byte)(p / cols));
                }
            }
        }

        var count = t.Count.ToString(CultureInfo.InvariantCulture);
        if (t.Count == 0 || t.Count % 3 != 0 || t.Count > MaxTiles)
        {
            error = t.Count == 0 ? "the level has no tiles"
                : t.Count > MaxTiles ? "the level has " + count + " tiles, more than 256"
                : "the level has " + count + " tiles, not a multiple of 3";
            return null;
        }

        return new TileBoard([.. t], [.. xs], [.. ys]);
    }

    /// <summary>A board from the text of a level file, or null with the reason (unreadable JSON included).</summary>
    public static TileBoard? Parse(ReadOnlySpan<byte> json, out string error)
    {
        TileConnectMapData? map;
        try
        {
            map = JsonSerializer.Deserialize(json, TileConnectJsonContext.Default.TileConnectMapData);
        }
        catch (JsonException ex)
        {
            error = "the level file is no level (" + ex.Message + ")";
            return null;
        }

        return FromMap(map, out error);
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

    private static int CeilHalf(int v) => v >= 0 ? (v + 1) / 2 : -((-v) / 2);
}
