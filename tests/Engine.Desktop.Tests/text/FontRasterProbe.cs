using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Engine.Desktop.Tests.Text;

/// <summary>
/// The test assembly's entry point, so a test can hand fonts to the rasteriser in a child process: a font that
/// kills the rasteriser kills only the child, whose exit code the test reads.
/// </summary>
internal static class FontRasterProbe
{
    public const string Verb = "--rasterise-fonts";

    // Latin, digits, an accent, a symbol, CJK, the replacement character and one outside the plane.
    private const string Sample = "Aa0 é€中\uFFFD";

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != Verb)
        {
            return 0;
        }

        foreach (var file in Directory.GetFiles(args[1]).Order(StringComparer.Ordinal))
        {
            try
            {
                Rasterise(File.ReadAllBytes(file));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A refusal is fine: only a crash of the process is a fault.
                _ = e;
            }
        }

        return 0;
    }

    /// <summary>Opens the font, measures it and draws the sample's glyphs, as the text system does.</summary>
    public static void Rasterise(byte[] font)
    {
        var source = new StbTrueTypeSharpLoader(new()).Load(font);
        source.GetMetricsForSize(24, out _, out _, out _);
        var codePoints = Sample.Select(c => (int)c).Append(0x1F600).Append(0x10FFFF);
        foreach (var cp in codePoints)
        {
            if (source.GetGlyphId(cp) is not int glyph)
            {
                continue;
            }

            source.GetGlyphMetrics(glyph, 24, out _, out var x0, out var y0, out var x1, out var y1);
            int w = x1 - x0, h = y1 - y0;
            if (w > 0 && h > 0 && (long)w * h < 1 << 20)
            {
                source.RasterizeGlyphBitmap(glyph, 24, new byte[w * h], 0, w, h, w);
            }
        }
    }
}
