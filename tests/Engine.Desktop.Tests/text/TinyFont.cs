using System.Buffers.Binary;
using System.Text;

namespace Engine.Desktop.Tests.Text;

/// <summary>
/// A complete TrueType font of two drawn glyphs (a square for .notdef, a triangle for 'A') built in a few hundred
/// bytes, and ways to damage one table of it: the seed of the font checks and their fuzz table.
/// </summary>
internal static class TinyFont
{
    public static byte[] Build(Action<byte[]>? damage = null)
    {
        (string Tag, byte[] Body)[] tables =
        [
            ("cmap", Cmap()),
            ("glyf", [.. Square(), .. Triangle()]),
            ("head", Head()),
            ("hhea", Hhea()),
            ("hmtx", U16(600, 0, 600, 0)),
            ("loca", U16(0, 18, 34)),
            ("maxp", [0, 0, 0x50, 0, 0, 2]),
        ];
        var at = 12 + tables.Length * 16;
        var file = new byte[at + tables.Sum(t => (t.Body.Length + 3) & ~3)];
        BinaryPrimitives.WriteUInt32BigEndian(file, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(4), (ushort)tables.Length);
        for (var i = 0; i < tables.Length; i++)
        {
            var rec = 12 + i * 16;
            Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(file, rec);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(rec + 8), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(rec + 12), (uint)tables[i].Body.Length);
            tables[i].Body.CopyTo(file, at);
            at += (tables[i].Body.Length + 3) & ~3;
        }

        damage?.Invoke(file);
        return file;
    }

    /// <summary>Writes big-endian 16-bit values into a table, from <paramref name="offset"/> on.</summary>
    public static void Patch(byte[] file, string tag, int offset, params ushort[] values)
    {
        var at = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(Record(file, tag) + 8)) + offset;
        for (var i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(at + i * 2), values[i]);
        }
    }

    /// <summary>Writes one 32-bit field of a table's directory record (8: its offset, 12: its length).</summary>
    public static void PatchRecord(byte[] file, string tag, int field, uint value) =>
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(Record(file, tag) + field), value);

    public static void Retag(byte[] file, string tag, string to) => Encoding.ASCII.GetBytes(to).CopyTo(file, Record(file, tag));

    private static int Record(byte[] file, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            if (Encoding.ASCII.GetString(file, 12 + i * 16, 4) == tag)
            {
                return 12 + i * 16;
            }
        }

        throw new ArgumentException("no table " + tag);
    }

    // One Windows Unicode map, format 4: 'A' gives glyph 1, the closing segment 0xFFFF gives glyph 0.
    private static byte[] Cmap() =>
        [.. U16(0, 1, 3, 1, 0, 12), .. U16(4, 32, 0, 4, 4, 1, 0, 0x41, 0xFFFF, 0, 0x41, 0xFFFF, unchecked((ushort)(1 - 0x41)), 1, 0, 0)];

    private static byte[] Head()
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head, 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12), 0x5F0F3CF5);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        U16(0, 0, 600, 700).CopyTo(head, 36);
        return head;
    }

    private static byte[] Hhea()
    {
        var hhea = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(hhea, 0x00010000);
        U16(800, unchecked((ushort)-200), 0, 600).CopyTo(hhea, 4);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), 2);
        return hhea;
    }

    // (0,0) (500,0) (500,700) (0,700), all on the curve, coordinates as 16-bit deltas; 36 bytes with padding.
    private static byte[] Square() =>
        [.. U16(1, 0, 0, 500, 700, 3, 0), 1, 1, 1, 1, .. U16(0, 500, 0, unchecked((ushort)-500)), .. U16(0, 0, 700, 0), 0, 0];

    // (0,0) (600,0) (300,700); 32 bytes with padding.
    private static byte[] Triangle() =>
        [.. U16(1, 0, 0, 600, 700, 2, 0), 1, 1, 1, .. U16(0, 600, unchecked((ushort)-300)), .. U16(0, 0, 700), 0, 0, 0];

    private static byte[] U16(params ushort[] values)
    {
        var bytes = new byte[values.Length * 2];
        for (var i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(i * 2), values[i]);
        }

        return bytes;
    }
}
