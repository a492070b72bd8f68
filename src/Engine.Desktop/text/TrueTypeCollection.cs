using System.Buffers.Binary;

namespace Engine.Desktop;

/// <summary>
/// Pulls one face out of a TrueType collection (.ttc) as a stand-alone font file, since the rasteriser reads
/// single fonts only: the face's table directory is written anew and its tables are copied behind it.
/// </summary>
public static class TrueTypeCollection
{
    public static bool IsCollection(ReadOnlySpan<byte> file) =>
        file.Length >= 12 && file[0] == (byte)'t' && file[1] == (byte)'t' && file[2] == (byte)'c' && file[3] == (byte)'f';

    /// <summary>The face as a font file, or null when the collection is damaged or has no such face.</summary>
    public static byte[]? ExtractFace(byte[] collection, int index = 0)
    {
        ArgumentNullException.ThrowIfNull(collection);
        var span = collection.AsSpan();
        if (!IsCollection(span))
        {
            return null;
        }

        var count = BinaryPrimitives.ReadUInt32BigEndian(span[8..]);
        if (index < 0 || index >= count || 12 + (index + 1) * 4 > span.Length)
        {
            return null;
        }

        var face = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(12 + index * 4)..]);
        if (face < 0 || face + 12 > span.Length)
        {
            return null;
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[(face + 4)..]);
        var dirLength = 12 + tables * 16;
        if (face + dirLength > span.Length)
        {
            return null;
        }

        var offsets = new long[tables];
        var lengths = new int[tables];
        long total = dirLength;
        for (var i = 0; i < tables; i++)
        {
            var rec = span[(face + 12 + i * 16)..];
            offsets[i] = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            lengths[i] = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if (lengths[i] < 0 || offsets[i] + lengths[i] > span.Length)
            {
                return null;
            }

            total += (lengths[i] + 3) & ~3;
        }

        var result = new byte[total];
        span.Slice(face, dirLength).CopyTo(result);
        var at = dirLength;
        for (var i = 0; i < tables; i++)
        {
            span.Slice((int)offsets[i], lengths[i]).CopyTo(result.AsSpan(at));
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(12 + i * 16 + 8), (uint)at);
            at += (lengths[i] + 3) & ~3;
        }

        return result;
    }
}
