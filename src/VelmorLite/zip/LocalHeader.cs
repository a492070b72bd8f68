/*
 * Decodes the header before an entry's data: 30 fixed bytes, then the name and extra field.
 * ZipReader.DataStart loads just the fixed bytes and adds the variable size to find the data,
 * while the method and sizes used come from the central directory record.
 */
namespace Velmor.Client.Zip;

/// <summary>The header in front of each entry's data; the reader uses it only to skip to the data.</summary>
public struct LocalHeader
{
    public uint signature;
    public ushort minVersion;
    public ushort bitFlag;
    public ushort compressionMethod;
    public ushort lastModificationTime;
    public ushort lastModificationDate;
    public uint crc32;
    public uint compressedSize;
    public uint uncompressedSize;
    public ushort filenameLength;
    public ushort extraFieldLength;
    public string filename;
    public byte[] extraField;

    // The misspelling is the framework's published name.
    public readonly bool hasValidSiganture() => signature == (uint)Signatures.LocalFile;

    public static int getFixedPartSize() => 30;

    /// <summary>
    /// These lengths can differ from the central record's, so the skip must use them: a header at
    /// 100 with an 8-byte name and 4 extra bytes puts the data at 100 + 30 + 12 = 142.
    /// </summary>
    public readonly int getVariablePartSize() => filenameLength + extraFieldLength;

    public void loadFixedPart(BinaryReader r)
    {
        ArgumentNullException.ThrowIfNull(r);
        signature = r.ReadUInt32();
        minVersion = r.ReadUInt16();
        bitFlag = r.ReadUInt16();
        compressionMethod = r.ReadUInt16();
        lastModificationTime = r.ReadUInt16();
        lastModificationDate = r.ReadUInt16();
        crc32 = r.ReadUInt32();
        compressedSize = r.ReadUInt32();
        uncompressedSize = r.ReadUInt32();
        filenameLength = r.ReadUInt16();
        extraFieldLength = r.ReadUInt16();
    }

    /// <summary>
    /// Must follow loadFixedPart, which sets both lengths and leaves the reader on the name.
    /// </summary>
    public void loadVariablePart(BinaryReader r)
    {
        filename = r.readFixedString(filenameLength);
        extraField = r.ReadBytesExactly(extraFieldLength);
    }

    public void load(BinaryReader r)
    {
        loadFixedPart(r);
        loadVariablePart(r);
    }
}
