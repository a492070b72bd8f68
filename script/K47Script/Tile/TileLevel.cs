using TileConnect.Play;

namespace K47.Tile;

/// <summary>One opened level: its number, board, the kinds of its deal, the kind count and the model player's wins in 100 (-1: not measured).</summary>
internal sealed record TileLevel(int Number, TileBoard Board, int[] Deal, int Kinds, int ModelWins);
