/*
 * Builds a whole PNG in memory: signature, then header, image data and end chunks, in the order
 * the format requires. Encode compresses the rows into one zlib stream and hands each payload to
 * Chunk, which frames it with its length and a CRC-32. The CRC table is filled once and only read
 * afterwards, so calls share no changing state.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Maths;

namespace Engine.Assets;

/// <summary>Writes 8-bit RGBA PNG images (no filtering), so textures made at run time can be stored in bundles.</summary>
internal static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// The span must hold at least width * height pixels; Slice throws on a shorter one.
    /// </summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<Color32> bottomUpPixels)
    {
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(output, "IHDR"u8, header);

        using var raw = new MemoryStream();
        // Disposing the zlib stream writes its final block and checksum, so raw is complete only
        // after this block.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[1 + width * 4];
            for (var y = height - 1; y >= 0; y--)
            {
                // PNG stores the top row first; ours is bottom-up. Filter byte 0 (none) leads each row.
                var src = bottomUpPixels.Slice(y * width, width);
                for (var x = 0; x < width; x++)
                {
                    var p = src[x];
                    // Skips the filter byte: at width 2 the row has 9 bytes and pixel 1 starts at
                    // 5.
                    var o = 1 + x * 4;
                    row[o] = p.r;
                    row[o + 1] = p.g;
                    row[o + 2] = p.b;
                    row[o + 3] = p.a;
                }

                z.Write(row);
            }
        }

        Chunk(output, "IDAT"u8, raw.ToArray());
        Chunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static void Chunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        // The CRC covers type and data but not the length, and is inverted only after both.
        var crc = Crc(0xFFFFFFFFu, type);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // For n = 128, seven shifts leave 1 and the eighth step gives 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
