using System.Buffers.Binary;

namespace Engine.Assets;

/// <summary>
/// Where each central-directory record of a ZIP archive keeps its data, from its local header to the end of its
/// compressed bytes. Records that share bytes are how a few kilobytes pose as hundreds of entries, so such an
/// archive is refused before anything is inflated; every bundle archive reader checks it at open.
/// </summary>
public static class ZipRecordRanges
{
    private const uint EndOfDirectory = 0x06054B50;
    private const uint DirectoryRecord = 0x02014B50;
    private const uint LocalHeader = 0x04034B50;

    /// <summary>A description of two records whose data overlap, or null when none do (or the layout is not one this check reads).</summary>
    public static string? FindOverlap(byte[] zip)
    {
        var eocd = FindEnd(zip);
        if (eocd < 0)
        {
            return null; // Not for this check to judge: the archive reader refuses it.
        }

        int count = BinaryPrimitives.ReadUInt16LittleEndian(zip.AsSpan(eocd + 10));
        long at = BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(eocd + 16));
        var ranges = new List<(long Start, long End, string Name)>(count);
        for (var i = 0; i < count; i++)
        {
            if (at + 46 > zip.Length || BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan((int)at)) != DirectoryRecord)
            {
                return null;
            }

            var rec = zip.AsSpan((int)at);
            long compressed = BinaryPrimitives.ReadUInt32LittleEndian(rec[20..]);
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(rec[28..]);
            int extraLength = BinaryPrimitives.ReadUInt16LittleEndian(rec[30..]);
            int commentLength = BinaryPrimitives.ReadUInt16LittleEndian(rec[32..]);
            long local = BinaryPrimitives.ReadUInt32LittleEndian(rec[42..]);
            var name = at + 46 + nameLength <= zip.Length ? System.Text.Encoding.UTF8.GetString(rec.Slice(46, nameLength)) : "?";
            if (local + 30 <= zip.Length && BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan((int)local)) == LocalHeader)
            {
                var head = zip.AsSpan((int)local);
                long data = local + 30 + BinaryPrimitives.ReadUInt16LittleEndian(head[26..]) + BinaryPrimitives.ReadUInt16LittleEndian(head[28..]);

                // Data that runs past the archive fails its own load; only what is really there can be shared.
                if (data + compressed <= zip.Length)
                {
                    ranges.Add((local, data + compressed, name));
                }
            }

            at += 46L + nameLength + extraLength + commentLength;
        }

        ranges.Sort((a, b) => a.Start.CompareTo(b.Start));
        for (var i = 1; i < ranges.Count; i++)
        {
            if (ranges[i].Start < ranges[i - 1].End)
            {
                return ranges[i - 1].Name + " and " + ranges[i].Name;
            }
        }

        return null;
    }

    // The end record sits in the last 22 bytes plus a comment of at most 65535 bytes.
    private static int FindEnd(byte[] zip)
    {
        for (var i = zip.Length - 22; i >= 0 && i >= zip.Length - 22 - 0xFFFF; i--)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(i)) == EndOfDirectory)
            {
                return i;
            }
        }

        return -1;
    }
}
