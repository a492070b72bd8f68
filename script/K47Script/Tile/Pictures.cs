/*
 * Computes small textures pixel by pixel, with no image files. Rounded shades by distance from an
 * inner square, which Outside measures, and Tile blends a face over a Rounded result. Star tests
 * pixel centres against a ten-point polygon through Inside, while Lock uses plain inequalities.
 * Every call makes a new texture and ends its pixel writes with Apply, so callers that need a
 * picture repeatedly should keep it.
 */
using Engine.Assets;
using Engine.Maths;

namespace K47.Tile;

/// <summary>The pictures the game draws itself: rounded squares for panels, tiles and tray slots, and stars.</summary>
internal static class Pictures
{
    /// <summary>A rounded square of one colour with a soft edge.</summary>
    public static Texture2D Rounded(int size, Color color, float rimShade = 1f)
    {
        var t = new Texture2D(size, size) { Name = "rounded" };
        var r = size * 0.22f;
        var rimWidth = size * 0.07f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Outside(x, y, size, r);
                // Opacity falls from 1 to 0 over one pixel around the radius. At size 100 the
                // radius is 22: a distance of 21.5 gives 1, 22 gives 0.5 and 22.5 gives 0.
                var a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                // A rimShade of 1 means no rim. Otherwise pixels within about 7 % of the border
                // have their colour scaled, while their opacity is left alone.
                var k = rimShade != 1f && (d > r - rimWidth || x < rimWidth || y < rimWidth || x > size - 1 - rimWidth || y > size - 1 - rimWidth) ? rimShade : 1f;
                t.SetPixel(x, y, new Color(color.r * k, color.g * k, color.b * k, color.a * a));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A tile: the light rounded square with the kind's pictogram laid over its middle.</summary>
    public static Texture2D Tile(int size, Texture2D? face)
    {
        var t = Rounded(size, new Color(0.99f, 0.97f, 0.90f, 1f), 0.78f);
        if (face == null)
        {
            return t;
        }

        // The face fills 80 % of the tile, sampled nearest: both are made at fixed sizes.
        var inset = size * 0.1f;
        // At size 100 the inset is 10 and the span 80, so x = 10 maps to u = 0 and x = 90 to u =
        // 1, which the range test below skips to keep the sample inside the face.
        var span = size - (2 * inset);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = (x - inset) / span;
                var v = (y - inset) / span;
                if (u is < 0 or >= 1 || v is < 0 or >= 1)
                {
                    continue;
                }

                var f = face.GetPixel((int)(u * face.Width), (int)(v * face.Height));
                if (f.a <= 0f)
                {
                    continue;
                }

                var b = t.GetPixel(x, y);
                // Mixes face over tile by the face's opacity but keeps the tile's own alpha, so
                // the rounded corners stay transparent.
                t.SetPixel(x, y, new Color((f.r * f.a) + (b.r * (1 - f.a)), (f.g * f.a) + (b.g * (1 - f.a)), (f.b * f.a) + (b.b * (1 - f.a)), b.a));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A five-pointed star, filled or as an outline only.</summary>
    public static Texture2D Star(int size, Color color)
    {
        var t = new Texture2D(size, size) { Name = "star" };
        var pts = new (float X, float Y)[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at the top and turns 36 degrees per point, alternating outer radius 0.95 and
            // inner 0.42: point 0 is (0, 0.95), point 1 lies at 126 degrees.
            var a = (MathF.PI / 2f) + (MathF.PI * i / 5f);
            var rad = i % 2 == 0 ? 0.95f : 0.42f;
            pts[i] = (rad * MathF.Cos(a), rad * MathF.Sin(a));
        }

        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Maps pixel centres to -1..1: at size 32, x = 0 gives -0.96875 and x = 31 gives
                // 0.96875, so the picture is symmetric.
                var u = ((x + 0.5f) / size * 2f) - 1f;
                var v = ((y + 0.5f) / size * 2f) - 1f;
                t.SetPixel(x, y, Inside(pts, u, v) ? color : new Color(0f, 0f, 0f, 0f));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A padlock: a shackle ring over a square body.</summary>
    public static Texture2D Lock(int size, Color color)
    {
        var t = new Texture2D(size, size) { Name = "lock" };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // u, v in [-1, 1], y up (row 0 is the bottom).
                var u = ((x + 0.5f) / size * 2f) - 1f;
                var v = ((y + 0.5f) / size * 2f) - 1f;
                var body = MathF.Abs(u) <= 0.75f && v >= -0.9f && v <= 0.1f;
                var r = MathF.Sqrt((u * u) + ((v - 0.1f) * (v - 0.1f)));
                // The upper half of a ring centred on the body's top edge at v = 0.1, so its ends
                // meet the body without a gap.
                var shackle = v >= 0.1f && r is >= 0.32f and <= 0.55f;
                t.SetPixel(x, y, body || shackle ? color : new Color(0f, 0f, 0f, 0f));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>
    /// Distance from a pixel to the square left after trimming r from each side, 0 inside it. With
    /// size 100 and r 22, x = 10 gives dx = 12, x = 50 gives 0 and x = 90 gives 13.
    /// </summary>
    private static float Outside(int x, int y, int size, float r)
    {
        var dx = MathF.Max(0f, MathF.Max(r - x, x - (size - 1 - r)));
        var dy = MathF.Max(0f, MathF.Max(r - y, y - (size - 1 - r)));
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    /// <summary>
    /// Even-odd test: counts the edges crossed by a ray going right from the point; an odd count
    /// means inside. Starting j at the last point closes the outline.
    /// </summary>
    private static bool Inside((float X, float Y)[] p, float u, float v)
    {
        var inside = false;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            // The first condition holds only when the edge's ends lie on different sides of v, so
            // their Y values differ and the division cannot be by zero.
            if ((p[i].Y > v) != (p[j].Y > v) && u < ((p[j].X - p[i].X) * (v - p[i].Y) / (p[j].Y - p[i].Y)) + p[i].X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
