/*
 * Builds a PNG in memory: Encode lays out the raw rows, compresses them and passes header, data
 * and end marker to Chunk, which adds a length and a checksum to each. Crc works from a table that
 * is filled once, when the class is initialised. The signature and header take the first 33 bytes
 * for any size, and other tests cut or patch the output by that offset.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Engine.Maths;

namespace Engine.Tests.Assets;

/// <summary>Writes small RGBA PNG files for decoder tests (rows given top first, as PNG stores them).</summary>
internal static class PngFixture
{
    private static readonly uint[] CrcTable = MakeTable();

    public static byte[] Encode(int width, int height, Func<int, int, Color32> pixelAtTopDown)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Each row starts with a filter byte, and 0 says that its pixels are stored
            // unfiltered.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                var c = pixelAtTopDown(x, y);
                raw.Write([c.r, c.g, c.b, c.a]);
            }
        }

        var z = new MemoryStream();
        // The compressor writes its last block and checksum when disposed, so the block must end
        // before z is read; leaveOpen keeps z usable after that.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(zs);
        }

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Eight bits per channel and colour type 6, which is RGBA. The three bytes left at zero
        // select deflate, the standard filters and no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // The checksum covers the type and the data but not the length, so those two are joined
        // first.
        var body = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(body));
        s.Write(crc);
    }

    private static uint Crc(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Handles one bit per round, lowest bit first, which is why the CRC-32 polynomial
                // appears in its reflected form.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            t[n] = c;
        }

        return t;
    }
}
