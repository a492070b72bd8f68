namespace K47.App.Play;

/// <summary>One step of an autoplay list: a tile number, undo, shuffle, or a hint whose tile is then taken.</summary>
internal readonly record struct AutoplayStep(char Kind, int Tile)
{
    public const char Tap = 'T';
    public const char Undo = 'U';
    public const char Shuffle = 'S';
    public const char Hint = 'H';

    /// <summary>The steps of a comma-separated list ("12,U,S,H,40"), or null when an entry is none of them.</summary>
    public static List<AutoplayStep>? Parse(string text)
    {
        var steps = new List<AutoplayStep>();
        foreach (var raw in text.Split(','))
        {
            var part = raw.Trim();
            if (part is "U" or "S" or "H")
            {
                steps.Add(new AutoplayStep(part[0], -1));
            }
            else if (int.TryParse(part, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var tile)
                && tile < TileConnect.Play.TileBoard.MaxTiles)
            {
                steps.Add(new AutoplayStep(Tap, tile));
            }
            else
            {
                return null;
            }
        }

        return steps;
    }
}
