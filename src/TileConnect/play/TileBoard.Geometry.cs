namespace TileConnect.Play;

/// <summary>Pixel layout of the board: square tiles, tier t shifted by half a cell per tier.</summary>
public sealed partial class TileBoard
{
    /// <summary>Board width in cells (tier 0's columns).</summary>
    public const int WidthCells = 8;

    /// <summary>Board height in cells (tier 0's rows).</summary>
    public const int HeightCells = 10;

    /// <summary>
    /// The tile pitch for a screen of <paramref name="width"/> × <paramref name="height"/> pixels: the board takes
    /// at most 92 % of the width and 60 % of the height (the rest is the top bar, the tray and the tools).
    /// </summary>
    public static float Pitch(float width, float height) =>
        MathF.Min(0.92f * width / WidthCells, 0.60f * height / HeightCells);

    /// <summary>Top-left pixel of tile i for a board whose top-left is (<paramref name="originX"/>, <paramref name="originY"/>).</summary>
    public (float X, float Y) TopLeft(int i, float originX, float originY, float pitch) =>
        (originX + ((X(i) + (Tier(i) / 2f)) * pitch), originY + ((Y(i) + (Tier(i) / 2f)) * pitch));

    /// <summary>Centre pixel of tile i: the point a click on it lands on.</summary>
    public (float X, float Y) Centre(int i, float originX, float originY, float pitch)
    {
        var (left, top) = TopLeft(i, originX, originY, pitch);
        return (left + (pitch / 2f), top + (pitch / 2f));
    }

    /// <summary>
    /// The topmost tile still on the board whose square [left, left + pitch) × [top, top + pitch) holds the point,
    /// or -1. <paramref name="onBoard"/> says which tiles are still there.
    /// </summary>
    public int TileAt(float px, float py, float originX, float originY, float pitch, Func<int, bool> onBoard)
    {
        ArgumentNullException.ThrowIfNull(onBoard);
        if (pitch <= 0f)
        {
            return -1;
        }

        // Squares of one tier do not overlap, so the highest tier holding the point decides; tiles are in tier
        // order, hence the walk from the last tile down.
        for (var i = Count - 1; i >= 0; i--)
        {
            if (!onBoard(i))
            {
                continue;
            }

            var (left, top) = TopLeft(i, originX, originY, pitch);
            if (px >= left && px < left + pitch && py >= top && py < top + pitch)
            {
                return i;
            }
        }

        return -1;
    }
}
