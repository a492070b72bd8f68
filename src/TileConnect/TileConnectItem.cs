namespace TileConnect;

/// <summary>
/// One tier of a level: a grid of cells that hold a tile or not. The field names and their order are the keys of
/// the level files, so they stay exactly as they are.
/// </summary>
public sealed class TileConnectItem
{
    /// <summary>Tier number, 0 at the bottom.</summary>
    public int tier;

    /// <summary>Columns, 8 − tier.</summary>
    public int maxx;

    /// <summary>Rows, 10 − tier.</summary>
    public int maxy;

    /// <summary>One flag per cell, rows one after another (cell (x, y) at x + y × maxx).</summary>
    public List<bool> x_y_activate = [];

    /// <summary>A tier of the given number at its standard size, every cell set to <paramref name="fill"/>.</summary>
    public static TileConnectItem Create(int tier, bool fill)
    {
        var item = new TileConnectItem
        {
            tier = tier,
            maxx = TileConnectManager.maxx - tier,
            maxy = TileConnectManager.maxy - tier,
        };
        var cells = item.maxx * item.maxy;
        item.x_y_activate = new List<bool>(cells);
        for (var i = 0; i < cells; i++)
        {
            item.x_y_activate.Add(fill);
        }

        return item;
    }

    /// <summary>Number of cells holding a tile.</summary>
    public int CountTiles()
    {
        var count = 0;
        foreach (var on in x_y_activate)
        {
            if (on)
            {
                count++;
            }
        }

        return count;
    }
}
