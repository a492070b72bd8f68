/*
 * Builds a ZIP whose directory lists many entries backed by a single compressed body. It lets
 * ZipArchive write a valid one-entry archive, then keeps the local data, repeats the directory
 * record under new names and patches the end record to match.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace K47.Testing;

/// <summary>Hostile ZIP archives for the bundle readers' tests.</summary>
internal static class HostileZip
{
    /// <summary>One deflated entry of zeros, then <paramref name="copies"/> directory records that all point at its data.</summary>
    public static byte[] SharedData(int copies, int entrySize)
    {
        var m = new MemoryStream();
        using (var z = new ZipArchive(m, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var s = z.CreateEntry("a.bin", CompressionLevel.Optimal).Open();
            s.Write(new byte[entrySize]);
        }

        var zip = m.ToArray();
        // The end record is 22 bytes when the archive has no comment, as here.
        var eocd = zip.Length - 22;
        var dirAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(eocd + 16));
        // The fixed 46 bytes before the name include the local header offset, so every clone
        // points at the same data.
        var record = zip[dirAt..(dirAt + 46)];
        var body = new MemoryStream();
        body.Write(zip, 0, dirAt);
        for (var i = 0; i < copies; i++)
        {
            var name = Encoding.ASCII.GetBytes("e" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture) + ".bin");
            var copy = (byte[])record.Clone();
            // "e000.bin" has 8 bytes where "a.bin" had 5.
            BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(28), (ushort)name.Length);
            BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(30), 0);
            BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(32), 0);
            body.Write(copy);
            body.Write(name);
        }

        var end = zip[eocd..];
        BinaryPrimitives.WriteUInt16LittleEndian(end.AsSpan(8), (ushort)copies);
        BinaryPrimitives.WriteUInt16LittleEndian(end.AsSpan(10), (ushort)copies);
        // Three copies give 3 * (46 + 8) = 162 bytes. The directory's start offset stays valid
        // because the data before it is unchanged.
        BinaryPrimitives.WriteUInt32LittleEndian(end.AsSpan(12), (uint)(body.Length - dirAt));
        body.Write(end);
        return body.ToArray();
    }
}
