using System.Text;

namespace Velmor.Client.Zip;

/// <summary>The ZIP records as reads of a little-endian binary reader.</summary>
public static class ReaderExtensions
{
    /// <summary><paramref name="size"/> bytes as UTF-8, whatever the entry's flag bits say.</summary>
    public static string readFixedString(this BinaryReader r, int size) => Encoding.UTF8.GetString(r.ReadBytesExactly(size));

    public static DataDescriptor readDataDescriptor(this BinaryReader r)
    {
        ArgumentNullException.ThrowIfNull(r);
        var first = r.ReadUInt32();
        if (first == (uint)Signatures.DataDescriptor)
        {
            first = r.ReadUInt32();
        }

        return new DataDescriptor { crc32 = first, compressedSize = r.ReadUInt32(), uncompressedSize = r.ReadUInt32() };
    }

    public static LocalHeader readLocalZipHeader(this BinaryReader r)
    {
        var header = default(LocalHeader);
        header.load(r);
        return header;
    }

    public static CentralDirectoryFileHeader readCentralDirectoryFileHeader(this BinaryReader r)
    {
        var header = default(CentralDirectoryFileHeader);
        header.load(r);
        return header;
    }

    public static EndOfCentralDirectoryRecord readEndOfCentralDirectoryRecord(this BinaryReader r)
    {
        var record = default(EndOfCentralDirectoryRecord);
        record.load(r);
        return record;
    }

    /// <summary>Exactly <paramref name="count"/> bytes; a short read is an error rather than a shorter field.</summary>
    internal static byte[] ReadBytesExactly(this BinaryReader r, int count)
    {
        ArgumentNullException.ThrowIfNull(r);
        var bytes = r.ReadBytes(count);
        if (bytes.Length != count)
        {
            throw new EndOfStreamException();
        }

        return bytes;
    }
}
