using TileConnect;

namespace TileConnect.Tests;

/// <summary>Base layouts drawn as text: 10 rows of 8 characters, '#' a tile, row 0 first.</summary>
internal static class Layouts
{
    public static readonly string[] Full = Repeat("########");

    public static readonly string[] Column0 = Repeat("#.......");

    // Tiles everywhere but never four in a 2 x 2 block.
    public static readonly string[] Checker =
        ["#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#"];

    // Three tiles with bounding box columns 2..5, rows 3..6.
    public static readonly string[] Sparse =
        ["........", "........", "........", "..#..#..", "........", "........", "..#.....", "........", "........", "........"];

    // A 5 x 5 block: full support reaches tier 4.
    public static readonly string[] Block5 =
        ["........", ".#####..", ".#####..", ".#####..", ".#####..", ".#####..", "........", "........", "........", "........"];

    public static TileConnectItem Tier(string[] rows, int tier = 0)
    {
        var item = new TileConnectItem { tier = tier, maxx = rows[0].Length, maxy = rows.Length };
        foreach (var row in rows)
        {
            foreach (var c in row)
            {
                item.x_y_activate.Add(c == '#');
            }
        }

        return item;
    }

    /// <summary>A five-tier layout: tier 0 drawn, the tiers above empty (as the checked-in base layouts are).</summary>
    public static TileConnectMapData Level(string[] rows)
    {
        var data = new TileConnectMapData();
        data.tileconnect.Add(Tier(rows));
        for (var t = 1; t < 5; t++)
        {
            data.tileconnect.Add(TileConnectItem.Create(t, false));
        }

        return data;
    }

    /// <summary>The tier drawn as rows of '#' and '.'.</summary>
    public static string[] Rows(TileConnectItem item)
    {
        var rows = new string[item.maxy];
        for (var y = 0; y < item.maxy; y++)
        {
            var chars = new char[item.maxx];
            for (var x = 0; x < item.maxx; x++)
            {
                chars[x] = item.x_y_activate[x + (y * item.maxx)] ? '#' : '.';
            }

            rows[y] = new string(chars);
        }

        return rows;
    }

    private static string[] Repeat(string row) => Enumerable.Repeat(row, 10).ToArray();
}
