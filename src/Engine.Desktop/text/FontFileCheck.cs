using System.Buffers.Binary;

namespace Engine.Desktop;

/// <summary>
/// Whether bytes are a font file the rasteriser can open. The rasteriser trusts the file's table directory and
/// reads wherever it points, so a file that is no font (a wrong setting, a damaged download) would take the
/// whole process down instead of failing. The directory and every table it reads (the character map it picks
/// and that sub-table's body, 'maxp', the glyph locations against 'glyf', the outlines, the metrics) are checked here.
/// </summary>
internal static partial class FontFileCheck
{
    private const uint TrueType = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // "true"
    private const uint OpenTypeCff = 0x4F54544F; // "OTTO"

    /// <summary>True for a single TrueType or OpenType font whose tables lie inside the file.</summary>
    public static bool IsDrawable(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12)
        {
            return false;
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (version is not (TrueType or AppleTrueType or OpenTypeCff))
        {
            return false;
        }

        int count = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        if (count == 0 || 12 + count * 16 > file.Length)
        {
            return false;
        }

        // The rasteriser takes the first table of each tag.
        if (!Find(file, count, "cmap", 4, out var cmapAt, out var cmapLength)
            || !Find(file, count, "head", 54, out var headAt, out _)
            || !Find(file, count, "hhea", 36, out var hheaAt, out _)
            || !Find(file, count, "hmtx", 0, out _, out var hmtxLength))
        {
            return false;
        }

        // Without 'maxp' the rasteriser assumes 65535 glyphs and reads the locations and metrics that far.
        if (!Find(file, count, "maxp", 6, out var maxpAt, out _))
        {
            return false;
        }

        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(file[(maxpAt + 4)..]);
        int longMetrics = BinaryPrimitives.ReadUInt16BigEndian(file[(hheaAt + 34)..]);
        if (!MetricsInside(hmtxLength, glyphs, longMetrics))
        {
            return false;
        }

        var hasGlyf = Find(file, count, "glyf", 0, out var glyfAt, out var glyfLength);
        if (hasGlyf)
        {
            int locFormat = BinaryPrimitives.ReadUInt16BigEndian(file[(headAt + 50)..]);
            if (!Find(file, count, "loca", 0, out var locaAt, out var locaLength)
                || !LocationsInside(file.Slice(locaAt, locaLength), locFormat, glyphs, glyfLength)
                || !OutlinesInside(file.Slice(glyfAt, glyfLength), file.Slice(locaAt, locaLength), locFormat, glyphs))
            {
                return false;
            }
        }
        else if (version != OpenTypeCff)
        {
            return false;
        }

        if (HasTag(file, count, "kern") && !(Find(file, count, "kern", 0, out var kernAt, out var kernLength) && KerningInside(file.Slice(kernAt, kernLength))))
        {
            return false;
        }

        return CmapInside(file.Slice(cmapAt, cmapLength), glyphs);
    }

    /// <summary>The first table of a tag: false when it is missing, shorter than needed or reaches past the file.</summary>
    private static bool Find(ReadOnlySpan<byte> file, int count, string tag, int minLength, out int offset, out int length)
    {
        offset = length = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = file.Slice(12 + i * 16, 16);
            if (rec[0] != tag[0] || rec[1] != tag[1] || rec[2] != tag[2] || rec[3] != tag[3])
            {
                continue;
            }

            long o = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            long l = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if (l < minLength || o + l > file.Length)
            {
                return false;
            }

            (offset, length) = ((int)o, (int)l);
            return true;
        }

        return false;
    }
}
