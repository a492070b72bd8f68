using System.Buffers.Binary;

namespace Engine.Desktop;

/// <summary>The checks of the tables the rasteriser reads by the numbers they hold, each against its own bounds.</summary>
internal static partial class FontFileCheck
{
    private static bool HasTag(ReadOnlySpan<byte> file, int count, string tag)
    {
        for (var i = 0; i < count; i++)
        {
            var rec = file.Slice(12 + i * 16, 4);
            if (rec[0] == tag[0] && rec[1] == tag[1] && rec[2] == tag[2] && rec[3] == tag[3])
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A glyph's metrics are a long record below the long count, else the last long record plus a bearing.</summary>
    private static bool MetricsInside(int hmtxLength, int glyphs, int longMetrics)
    {
        if (longMetrics == 0)
        {
            // The last long record would sit before the table; only a font without glyphs reads none.
            return glyphs == 0;
        }

        long need = 4L * longMetrics + 2L * Math.Max(0, glyphs - longMetrics);
        return need <= hmtxLength;
    }

    /// <summary>
    /// One location per glyph plus the end, each inside 'glyf' and none before the one ahead of it; a glyph that is
    /// not empty holds at least its 10-byte header, which the rasteriser reads first.
    /// </summary>
    private static bool LocationsInside(ReadOnlySpan<byte> loca, int format, int glyphs, int glyfLength)
    {
        if (format > 1)
        {
            // The rasteriser draws no glyph of an unknown location format, so it reads nothing there.
            return true;
        }

        var entry = format == 0 ? 2 : 4;
        if ((long)(glyphs + 1) * entry > loca.Length)
        {
            return false;
        }

        long previous = 0;
        for (var i = 0; i <= glyphs; i++)
        {
            long at = format == 0
                ? BinaryPrimitives.ReadUInt16BigEndian(loca[(i * 2)..]) * 2L
                : BinaryPrimitives.ReadUInt32BigEndian(loca[(i * 4)..]);
            if (at > glyfLength || (i > 0 && (at < previous || (at > previous && at - previous < 10))))
            {
                return false;
            }

            previous = at;
        }

        return true;
    }

    /// <summary>The first kerning table's pairs lie inside it (only a horizontal first table is read).</summary>
    private static bool KerningInside(ReadOnlySpan<byte> kern)
    {
        if (kern.Length < 12)
        {
            return kern.Length >= 4 && BinaryPrimitives.ReadUInt16BigEndian(kern[2..]) == 0;
        }

        if (BinaryPrimitives.ReadUInt16BigEndian(kern[2..]) == 0 || BinaryPrimitives.ReadUInt16BigEndian(kern[8..]) != 1)
        {
            return true;
        }

        return 18L + 6L * BinaryPrimitives.ReadUInt16BigEndian(kern[10..]) <= kern.Length;
    }

    /// <summary>
    /// The encoding records lie inside the character map, and so does the body of the sub-table the rasteriser
    /// picks (the last Unicode one), as far as its glyph lookup can read.
    /// </summary>
    private static bool CmapInside(ReadOnlySpan<byte> cmap, int glyphs)
    {
        int records = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4 + records * 8 > cmap.Length)
        {
            return false;
        }

        long chosen = -1;
        for (var i = 0; i < records; i++)
        {
            var rec = cmap[(4 + i * 8)..];
            long sub = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            if (sub + 4 > cmap.Length)
            {
                return false;
            }

            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10))
            {
                chosen = sub;
            }
        }

        // No Unicode sub-table: the rasteriser refuses the font itself, without reading one.
        return chosen < 0 || SubTableInside(cmap[(int)chosen..], glyphs);
    }

    // The metrics of a glyph are read without checking its number against the count, so every glyph the map can
    // give must exist: a damaged map would send the metrics read past 'hmtx'.
    private static bool SubTableInside(ReadOnlySpan<byte> sub, int glyphs)
    {
        int format = BinaryPrimitives.ReadUInt16BigEndian(sub);
        switch (format)
        {
            case 0:
            {
                // Reads byte 6 + c for any c below the declared length minus 6.
                int length = BinaryPrimitives.ReadUInt16BigEndian(sub[2..]);
                return length <= 6 || length <= sub.Length;
            }

            case 6:
            {
                if (sub.Length < 10)
                {
                    return false;
                }

                int count = BinaryPrimitives.ReadUInt16BigEndian(sub[8..]);
                if (10 + 2 * count > sub.Length)
                {
                    return false;
                }

                for (var i = 0; i < count; i++)
                {
                    if (BinaryPrimitives.ReadUInt16BigEndian(sub[(10 + i * 2)..]) >= glyphs)
                    {
                        return false;
                    }
                }

                return true;
            }

            case 4:
                return SegmentsInside(sub, glyphs);
            case 12:
            case 13:
                return GroupsInside(sub, format, glyphs);
            default:
                // Other formats map nothing in the rasteriser and are not read.
                return true;
        }
    }

    /// <summary>
    /// Format 4: the binary search is steered by the sub-table's own search fields, so they must be the ones its
    /// segment count gives; the four arrays, and every glyph index a segment's range offset points at, lie inside.
    /// </summary>
    private static bool SegmentsInside(ReadOnlySpan<byte> sub, int glyphs)
    {
        if (sub.Length < 14)
        {
            return false;
        }

        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]);
        int searchRange = BinaryPrimitives.ReadUInt16BigEndian(sub[8..]);
        int entrySelector = BinaryPrimitives.ReadUInt16BigEndian(sub[10..]);
        int rangeShift = BinaryPrimitives.ReadUInt16BigEndian(sub[12..]);
        var segments = segX2 / 2;
        if (segments == 0 || segX2 % 2 != 0 || 16L + 8L * segments > sub.Length)
        {
            return false;
        }

        var log = 31 - int.LeadingZeroCount(segments);
        if (searchRange != 2 << log || entrySelector != log || rangeShift != segX2 - searchRange)
        {
            return false;
        }

        var ends = 14;
        var starts = ends + segX2 + 2;
        var rangeOffsets = starts + segX2 * 2;
        for (var i = 0; i < segments; i++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(sub[(ends + i * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(sub[(starts + i * 2)..]);
            var at = rangeOffsets + i * 2;
            int offset = BinaryPrimitives.ReadUInt16BigEndian(sub[at..]);
            if (end < start)
            {
                continue; // The lookup finds no code point here and reads nothing more.
            }

            if (offset == 0)
            {
                int delta = BinaryPrimitives.ReadUInt16BigEndian(sub[(starts + segX2 + i * 2)..]);
                for (var c = start; c <= end; c++)
                {
                    if (((c + delta) & 0xFFFF) >= glyphs)
                    {
                        return false;
                    }
                }
            }
            else
            {
                if ((long)at + offset + (end - start) * 2L + 2 > sub.Length)
                {
                    return false;
                }

                for (var c = start; c <= end; c++)
                {
                    if (BinaryPrimitives.ReadUInt16BigEndian(sub[(at + offset + (c - start) * 2)..]) >= glyphs)
                    {
                        return false;
                    }
                }
            }
        }

        return true;
    }

    /// <summary>Formats 12 and 13: the groups lie inside, and the glyphs they give exist.</summary>
    private static bool GroupsInside(ReadOnlySpan<byte> sub, int format, int glyphs)
    {
        if (sub.Length < 16)
        {
            return false;
        }

        long groups = BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
        if (16 + 12 * groups > sub.Length)
        {
            return false;
        }

        for (var i = 0; i < (int)groups; i++)
        {
            var g = sub[(16 + i * 12)..];
            long first = BinaryPrimitives.ReadUInt32BigEndian(g);
            long last = BinaryPrimitives.ReadUInt32BigEndian(g[4..]);
            long glyph = BinaryPrimitives.ReadUInt32BigEndian(g[8..]);
            var highest = format == 12 ? glyph + Math.Max(0, last - first) : glyph;
            if (last >= first && highest >= glyphs)
            {
                return false;
            }
        }

        return true;
    }
}
