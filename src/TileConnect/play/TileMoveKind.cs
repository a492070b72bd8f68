namespace TileConnect.Play;

/// <summary>The kinds of entries in a game's move log.</summary>
public enum TileMoveKind
{
    Tap,
    Undo,
    Shuffle,
    Hint,
}
