namespace Engine.Desktop;

/// <summary>
/// The window's icon, drawn by code rather than shipped as a file: three stacked rounded tiles in the game's
/// colours on a transparent square. Made once when the window opens.
/// </summary>
internal static class WindowIcon
{
    public const int Size = 64;

    /// <summary>RGBA pixels, rows from the top.</summary>
    public static byte[] Pixels()
    {
        var px = new byte[Size * Size * 4];
        Tile(px, 8, 30, 30, 26, (239, 106, 74));
        Tile(px, 26, 30, 30, 26, (74, 168, 239));
        Tile(px, 17, 6, 30, 26, (250, 206, 82));
        return px;
    }

    private static void Tile(byte[] px, int left, int top, int w, int h, (byte R, byte G, byte B) c)
    {
        const int radius = 6;
        for (var y = top; y < top + h; y++)
        {
            for (var x = left; x < left + w; x++)
            {
                var dx = Math.Max(0, Math.Max(left + radius - x, x - (left + w - 1 - radius)));
                var dy = Math.Max(0, Math.Max(top + radius - y, y - (top + h - 1 - radius)));
                if ((dx * dx) + (dy * dy) > radius * radius)
                {
                    continue;
                }

                // A darker rim, so overlapping tiles stay apart.
                var rim = x < left + 2 || y < top + 2 || x >= left + w - 2 || y >= top + h - 2 || (dx * dx) + (dy * dy) > (radius - 2) * (radius - 2);
                var i = ((y * Size) + x) * 4;
                px[i] = (byte)(rim ? c.R * 0.6 : c.R);
                px[i + 1] = (byte)(rim ? c.G * 0.6 : c.G);
                px[i + 2] = (byte)(rim ? c.B * 0.6 : c.B);
                px[i + 3] = 255;
            }
        }
    }
}
