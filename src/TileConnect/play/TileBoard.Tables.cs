namespace TileConnect.Play;

/// <summary>
/// The fixed tables behind every board, built once per process: where each tier's cells start, which cells of
/// higher tiers cover each cell and which it covers, and each cell's tile position.
/// </summary>
public sealed partial class TileBoard
{
    private static int CeilHalf(int v) => v >= 0 ? (v + 1) / 2 : -((-v) / 2);

    // Cell (t, x, y) of the five tiers as one index, tier 0 first, in a tier by x + y × columns: number order.
    private static int CellIndex(int t, int x, int y) => TierStart[t] + x + (y * (TileConnectManager.maxx - t));

    private static int[] MakeCellPlace()
    {
        var cells = new int[CellCount];
        for (var t = 0; t < Tiers; t++)
        {
            for (var y = 0; y < TileConnectManager.maxy - t; y++)
            {
                for (var x = 0; x < TileConnectManager.maxx - t; x++)
                {
                    cells[CellIndex(t, x, y)] = t | (x << 8) | (y << 16);
                }
            }
        }

        return cells;
    }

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
