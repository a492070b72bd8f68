using TileConnect.Play;

namespace TileConnect.Tests.Play;

/// <summary>Small boards for the rules tests, built from a list of tiles (tier, x, y) or random flags.</summary>
internal static class PlayLevels
{
    public static TileConnectMapData Map(params (int T, int X, int Y)[] tiles)
    {
        var map = new TileConnectMapData();
        for (var t = 0; t < TileBoard.Tiers; t++)
        {
            map.tileconnect.Add(TileConnectItem.Create(t, false));
        }

        foreach (var (t, x, y) in tiles)
        {
            var item = map.tileconnect[t];
            item.x_y_activate[x + (y * item.maxx)] = true;
        }

        return map;
    }

    public static TileBoard Board(params (int T, int X, int Y)[] tiles) =>
        TileBoard.FromMap(Map(tiles), out var error) ?? throw new InvalidOperationException(error);

    /// <summary>A random pyramid: tier 0 cells on with the given chance, higher cells only over four supports, trimmed to a multiple of 3.</summary>
    public static TileConnectMapData RandomMap(int seed, double density = 0.8)
    {
        var rng = new Random(seed);
        var map = Map();
        for (var t = 0; t < TileBoard.Tiers; t++)
        {
            var item = map.tileconnect[t];
            for (var p = 0; p < item.x_y_activate.Count; p++)
            {
                if (t == 0)
                {
                    item.x_y_activate[p] = rng.NextDouble() < density;
                    continue;
                }

                var below = map.tileconnect[t - 1];
                int x = p % item.maxx, y = p / item.maxx, q = x + (y * below.maxx);
                var f = below.x_y_activate;
                item.x_y_activate[p] = f[q] && f[q + 1] && f[q + below.maxx] && f[q + below.maxx + 1] && rng.NextDouble() < 0.7;
            }
        }

        // Trim from the top tier down so that no tile is left floating.
        for (var t = TileBoard.Tiers - 1; map.CountTiles() % 3 != 0; t = (t + TileBoard.Tiers - 1) % TileBoard.Tiers)
        {
            var f = map.tileconnect[t].x_y_activate;
            var last = f.LastIndexOf(true);
            if (last >= 0)
            {
                f[last] = false;
            }
        }

        return map;
    }

    public static TileBoard RandomBoard(int seed, double density = 0.8) =>
        TileBoard.FromMap(RandomMap(seed, density), out var error) ?? throw new InvalidOperationException(error);

    /// <summary>Every observable part of a game, for comparing two states exactly.</summary>
    public static string Snapshot(TileGame g) =>
        g.Status + "|" + g.Left + "|" + string.Join(",", g.Tray) + "|"
        + string.Join(",", Enumerable.Range(0, g.Board.Count).Select(i => (g.OnBoard(i) ? "b" : "-") + (g.IsFree(i) ? "f" : "c") + g.Kind(i)));
}
