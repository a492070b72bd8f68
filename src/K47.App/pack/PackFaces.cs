/*
 * Draws pictograms as RGBA pixels from geometric tests and passes them to PackPng for encoding.
 * Shape maps a kind to a function that tells whether a point (u, v) lies inside the figure. Pixels
 * asks that function about 16 points in each pixel, at two scales, and derives opacity and a dark
 * rim from the counts. Regular and Star only compute corner points, which Polygon turns into the
 * same sort of function.
 */
namespace K47.App.Pack;

/// <summary>
/// The 20 kind pictograms of the tiles, drawn in code: each kind has its own shape (so kinds differ without
/// colour) and its own colour, on a transparent square, edges smoothed by 4×4 samples per pixel.
/// </summary>
internal static class PackFaces
{
    /// <summary>
    /// Must equal the number of entries in Colours. A larger kind still gets a shape from the last
    /// case of Shape, but then fails on the colour lookup.
    /// </summary>
    public const int Count = 20;
    public const int Size = 96;

    private static readonly (byte R, byte G, byte B)[] Colours =
    [
        (229, 57, 53), (30, 136, 229), (67, 160, 71), (251, 192, 45), (142, 36, 170),
        (236, 64, 122), (0, 172, 193), (244, 81, 30), (93, 64, 55), (57, 73, 171),
        (124, 179, 66), (216, 27, 96), (0, 137, 123), (255, 143, 0), (84, 110, 122),
        (171, 71, 188), (3, 155, 229), (192, 202, 51), (109, 76, 65), (198, 40, 40),
    ];

    public static byte[] Png(int kind) => PackPng.Encode(Size, Size, Pixels(kind));

    /// <summary>The RGBA pixels of one kind's pictogram.</summary>
    public static byte[] Pixels(int kind)
    {
        var shape = Shape(kind);
        var (r, g, b) = Colours[kind];
        // Starts zeroed, so pixels that no sample hits can be skipped and stay fully transparent.
        var px = new byte[Size * Size * 4];
        const int ss = 4;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var inside = 0;
                var rim = 0;
                for (var sy = 0; sy < ss; sy++)
                {
                    for (var sx = 0; sx < ss; sx++)
                    {
                        // u, v in [-1, 1], y up.
                        var u = (((x + ((sx + 0.5) / ss)) / Size) * 2) - 1;
                        // Samples sit at 1/8, 3/8, 5/8 and 7/8 of a pixel, so the topmost has v =
                        // 1 - 2 * 0.125 / 96, about 0.997. The subtraction flips the axis, as
                        // picture rows run downwards.
                        var v = 1 - (((y + ((sy + 0.5) / ss)) / Size) * 2);
                        // Dividing by 0.86 shrinks the figure to 86% of the square, and by 0.78 to
                        // a smaller copy inside it; a sample in the first but not the second
                        // belongs to the rim. For kind 0, with radius 0.894, the rim runs from
                        // about 33.5 to 36.9 pixels from the centre.
                        if (shape(u / 0.86, v / 0.86))
                        {
                            inside++;
                            if (!shape(u / 0.78, v / 0.78))
                            {
                                rim++;
                            }
                        }
                    }
                }

                var o = ((y * Size) + x) * 4;
                if (inside == 0)
                {
                    continue;
                }

                // The rim is darker so that light kinds stand out on the light tile.
                var dark = (double)rim / inside;
                // A pixel wholly in the rim keeps 45% of its colour, so red 229 becomes 103. The
                // colour is not multiplied by the coverage, because PNG stores straight alpha.
                px[o] = (byte)(r * (1 - (0.55 * dark)));
                px[o + 1] = (byte)(g * (1 - (0.55 * dark)));
                px[o + 2] = (byte)(b * (1 - (0.55 * dark)));
                // Opacity is the share of samples inside: 8 of 16 gives 127. Multiplying before
                // dividing keeps the integer division from dropping to zero.
                px[o + 3] = (byte)(255 * inside / (ss * ss));
            }
        }

        return px;
    }

    /// <summary>
    /// Figures are built by joining or cutting simple regions. Kind 10, for example, joins a circle
    /// of radius 0.6 centred at v = -0.3 with a wedge that narrows from half-width 0.6 there to a
    /// point at v = 0.9, which makes a drop.
    /// </summary>
    private static Func<double, double, bool> Shape(int kind) => kind switch
    {
        0 => static (u, v) => (u * u) + (v * v) <= 0.8,
        1 => static (u, v) => Math.Abs(u) <= 0.75 && Math.Abs(v) <= 0.75,
        2 => Polygon([(0, 0.9), (0.9, -0.75), (-0.9, -0.75)]),
        3 => static (u, v) => Math.Abs(u) + Math.Abs(v) <= 0.95,
        4 => Star(5, 0.95, 0.4),
        5 => static (u, v) => Heart(u, v),
        6 => static (u, v) => (Math.Abs(u) <= 0.28 && Math.Abs(v) <= 0.9) || (Math.Abs(v) <= 0.28 && Math.Abs(u) <= 0.9),
        7 => static (u, v) => (u * u) + (v * v) is <= 0.85 and >= 0.3,
        8 => Regular(6, 0.92, 0),
        9 => static (u, v) => (u * u) + (v * v) <= 0.8 && ((u - 0.4) * (u - 0.4)) + ((v - 0.25) * (v - 0.25)) > 0.45,
        10 => static (u, v) => (u * u) + ((v + 0.3) * (v + 0.3)) <= 0.36 || (v >= -0.3 && v <= 0.9 && Math.Abs(u) <= 0.6 * (0.9 - v) / 1.2),
        11 => static (u, v) => (v >= 0 && Math.Abs(u) <= 0.9 - v) || (v < 0 && v >= -0.9 && Math.Abs(u) <= 0.3),
        12 => static (u, v) => (Math.Abs(u - v) <= 0.38 || Math.Abs(u + v) <= 0.38) && Math.Abs(u) <= 0.8 && Math.Abs(v) <= 0.8,
        13 => Regular(5, 0.92, Math.PI / 2),
        14 => static (u, v) => Math.Abs(u) <= 0.85 && (Math.Abs(v) <= 0.15 || Math.Abs(v - 0.6) <= 0.15 || Math.Abs(v + 0.6) <= 0.15),
        15 => static (u, v) => ((u + 0.42) * (u + 0.42)) + (v * v) <= 0.17 || ((u - 0.42) * (u - 0.42)) + (v * v) <= 0.17,
        16 => Polygon([(0, -0.9), (-0.9, 0.75), (0.9, 0.75)]),
        17 => static (u, v) => (u * u) + (v * v) <= 0.85 && v <= 0.1,
        18 => static (u, v) => Math.Abs(v) <= 0.85 && Math.Abs(u) <= Math.Abs(v) + 0.05,
        _ => static (u, v) => Math.Abs(u) <= 0.8 && Math.Abs(v) <= 0.8 && (Math.Abs(u) >= 0.45 || Math.Abs(v) >= 0.45),
    };

    /// <summary>
    /// Tests the curve (x² + y² - 1)³ = x²y³, whose inside is not positive. The factor 1.15 shrinks
    /// it and the offset 0.15 moves it down, so at u = 0 it spans v from -1 to about 0.74.
    /// </summary>
    private static bool Heart(double u, double v)
    {
        var x = u * 1.15;
        var y = (v * 1.15) + 0.15;
        var a = (x * x) + (y * y) - 1;
        return (a * a * a) - (x * x * y * y * y) <= 0;
    }

    private static Func<double, double, bool> Regular(int sides, double radius, double turn)
    {
        var points = new (double, double)[sides];
        for (var i = 0; i < sides; i++)
        {
            // A turn of 0 puts the first corner at the right, and π/2 puts it at the top.
            var a = turn + (2 * Math.PI * i / sides);
            points[i] = (radius * Math.Cos(a), radius * Math.Sin(a));
        }

        return Polygon(points);
    }

    private static Func<double, double, bool> Star(int points, double outer, double inner)
    {
        var p = new (double, double)[points * 2];
        for (var i = 0; i < p.Length; i++)
        {
            var a = (Math.PI / 2) + (Math.PI * i / points);
            // Even corners are tips and odd ones notches, so five points give ten corners, 36
            // degrees apart, starting with a tip at the top.
            var r = i % 2 == 0 ? outer : inner;
            p[i] = (r * Math.Cos(a), r * Math.Sin(a));
        }

        return Polygon(p);
    }

    // Even-odd rule: a point is inside when a ray to its right crosses the outline an odd number of times.
    private static Func<double, double, bool> Polygon((double X, double Y)[] p) => (u, v) =>
    {
        var inside = false;
        // j trails i by one and starts at the last corner, so the closing edge is tested too.
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            // The first test passes only for edges that cross height v, so the divisor below is
            // not zero. For kind 2 and the point (0, 0), the slanted edges cross at u = -0.49 and
            // 0.49; only the second lies to the right, so the point is inside.
            if ((p[i].Y > v) != (p[j].Y > v) && u < ((p[j].X - p[i].X) * (v - p[i].Y) / (p[j].Y - p[i].Y)) + p[i].X)
            {
                inside = !inside;
            }
        }

        return inside;
    };
}
