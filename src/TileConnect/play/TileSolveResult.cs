namespace TileConnect.Play;

/// <summary>
/// What one search found: the verdict, the winning line (tile numbers from the start state, replayed through the
/// game before it is reported; empty unless solvable) and how hard the search worked.
/// </summary>
public sealed record TileSolveResult(
    TileVerdict Verdict,
    IReadOnlyList<int> Line,
    long Nodes,
    long DeadEnds,
    int Depth,
    double MeanBranching);
