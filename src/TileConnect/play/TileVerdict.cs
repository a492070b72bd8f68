namespace TileConnect.Play;

/// <summary>The solver's answer. <see cref="Unknown"/> (the node budget ran out) is never taken for either other answer.</summary>
public enum TileVerdict
{
    Solvable,
    Unsolvable,
    Unknown,
}
