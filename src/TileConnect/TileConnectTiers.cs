namespace TileConnect;

/// <summary>The two stacking rules: each builds the tier above from the tier below, row by row.</summary>
internal static class TileConnectTiers
{
    // Bounding-box starting values: larger and smaller than any column or row of a tier.
    private const int BoxMinStart = 50;
    private const int BoxMaxStart = 0;

    /// <summary>
    /// Tier <paramref name="tier"/> built on <paramref name="below"/> (a complete tier tier − 1), or null when
    /// the bounded-spread rule abandons the level because the tiles below reach no further than column 0.
    /// </summary>
    public static TileConnectItem? Build(TileConnectItem below, int tier, TileConnectRule rule)
    {
        var cols = below.maxx;
        var rows = below.maxy;
        var f = below.x_y_activate;
        var next = new TileConnectItem { tier = tier, maxx = cols - 1, maxy = rows - 1 };
        next.x_y_activate = new List<bool>(next.maxx * next.maxy);

        int minX = 0, maxX = cols, minY = 0, maxY = rows;
        if (rule == TileConnectRule.BoundedSpread)
        {
            (minX, maxX, minY, maxY) = Box(below);
            if (maxX == 0)
            {
                return null;
            }
        }

        for (var y = 0; y < next.maxy; y++)
        {
            for (var x = 0; x < next.maxx; x++)
            {
                var p = x + (y * cols);
                bool on;
                if (rule == TileConnectRule.FullSupport)
                {
                    on = f[p] && f[p + 1] && f[p + cols] && f[p + cols + 1];
                }
                else
                {
                    var inside = x >= minX && x + 1 <= maxX && y >= minY && y + 1 <= maxY;
                    on = inside && (f[p] || f[p + 1] || f[p + cols] || f[p + cols + 1]);
                }

                next.x_y_activate.Add(on);
            }
        }

        return next;
    }

    /// <summary>Minimum and maximum column and row of the tier's tiles (50, 0, 50, 0 when it has none).</summary>
    public static (int MinX, int MaxX, int MinY, int MaxY) Box(TileConnectItem item)
    {
        int minX = BoxMinStart, maxX = BoxMaxStart, minY = BoxMinStart, maxY = BoxMaxStart;
        var f = item.x_y_activate;
        for (var p = 0; p < f.Count; p++)
        {
            if (!f[p])
            {
                continue;
            }

            var x = p % item.maxx;
            var y = p / item.maxx;
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
        }

        return (minX, maxX, minY, maxY);
    }
}
