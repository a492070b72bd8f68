namespace TileConnect;

/// <summary>One level or base layout: its tiers, tier 0 first. A complete level has five.</summary>
public sealed class TileConnectMapData
{
    public List<TileConnectItem> tileconnect = [];

    /// <summary>Number of tiles over all tiers.</summary>
    public int CountTiles()
    {
        var count = 0;
        foreach (var item in tileconnect)
        {
            count += item.CountTiles();
        }

        return count;
    }
}
