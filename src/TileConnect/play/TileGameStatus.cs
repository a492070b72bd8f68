namespace TileConnect.Play;

/// <summary>Where a game stands: still playing, or its result.</summary>
public enum TileGameStatus
{
    Playing,
    Won,
    Lost,
}
