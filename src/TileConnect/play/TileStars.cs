namespace TileConnect.Play;

/// <summary>The star rating of a won level, from its board time and the tools used.</summary>
public static class TileStars
{
    /// <summary>Par time per tile, in seconds.</summary>
    public const double SecondsPerTile = 2.0;

    /// <summary>
    /// With P = 2 s × tiles: 3 stars for no tool and at most P, 2 for at most one tool and at most 2P, else 1.
    /// </summary>
    public static int Rate(int tiles, double boardSeconds, int toolsUsed)
    {
        var par = SecondsPerTile * tiles;
        if (toolsUsed == 0 && boardSeconds <= par)
        {
            return 3;
        }

        return toolsUsed <= 1 && boardSeconds <= 2 * par ? 2 : 1;
    }
}
