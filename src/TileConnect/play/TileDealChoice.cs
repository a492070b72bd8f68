namespace TileConnect.Play;

/// <summary>
/// The deal chosen for one level and how it was found: the attempt-0 search at the start kinds (for the report),
/// then the chosen kinds and attempt (-1 constructed), its proof's nodes and the model player's wins.
/// </summary>
public sealed record TileDealChoice(
    int Level,
    int Tiles,
    int StartKinds,
    double Target,
    TileVerdict Verdict0,
    long Nodes0,
    long DeadEnds0,
    int Kinds,
    int Attempt,
    long Nodes,
    int Win,
    int RandomWin,
    int Plays)
{
    public bool Constructed => Attempt == TileDeal.Constructed;

    /// <summary>The model's win rate, wins / plays.</summary>
    public double Rate => Plays == 0 ? 0 : (double)Win / Plays;
}
