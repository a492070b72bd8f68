namespace TileConnect.Play;

/// <summary>What a tap on a tile did.</summary>
public enum TileTapResult
{
    /// <summary>Nothing: no such tile on the board, or the game has its result.</summary>
    Ignored,

    /// <summary>The tile is covered and stays (the view shakes it).</summary>
    Blocked,

    /// <summary>The tile went to the tray.</summary>
    Taken,

    /// <summary>The tile went to the tray and three of its kind cleared.</summary>
    Cleared,
}
