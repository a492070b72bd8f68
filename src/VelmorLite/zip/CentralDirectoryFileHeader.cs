/*
 * Decodes one central directory record from a binary reader in two steps: 46 fixed bytes, then the
 * name, extra field and comment whose lengths those bytes gave. ZipReader.Load runs the steps
 * separately, so it can test the signature and the total size between them before it keeps the
 * record. Extraction later takes the method, sizes and local header offset from here.
 */
using System.Text;

namespace Velmor.Client.Zip;

/// <summary>One entry's record in the central directory: where its local header is, and its sizes and method.</summary>
public struct CentralDirectoryFileHeader
{
    public uint signature;
    public ushort versionMadeBy;
    public ushort versionToExtract;
    public ushort bitFlag;
    /// <summary>
    /// Kept as the raw number, so a method outside CompressionMethod still loads and is refused
    /// only when its entry is extracted.
    /// </summary>
    public ushort compressionMethod;
    public ushort lastModificationTime;
    public ushort lastModificationDate;
    public uint crc32;
    public uint compressedSize;
    public uint uncompressedSize;
    public ushort filenameLength;
    public ushort extraFieldLength;
    public ushort fileCommentLength;
    public ushort fileDiskNumber;
    public ushort fileInternalAttributes;
    public uint externalFileAttributes;
    /// <summary>
    /// Counted from the start of the archive; ZipReader.DataStart seeks to it.
    /// </summary>
    public uint fileHeaderOffset;
    public string filename;
    public byte[] extraField;
    public string comment;

    public readonly bool hasValidSignature() => signature == (uint)Signatures.CentralDirectoryFile;

    /// <summary>
    /// 4 for the signature, then 6 × 2, 3 × 4, 5 × 2 and 2 × 4 make 46. It must equal what
    /// loadFixedPart reads, as the bounds checks in ZipReader.Load rest on it.
    /// </summary>
    public static int getFixedPartSize() => 46;

    public readonly int getVariablePartSize() => filenameLength + extraFieldLength + fileCommentLength;

    /// <summary>
    /// The reads must keep the record's byte order, so none can be moved or dropped. The signature
    /// is stored without being tested, and input that ends early throws EndOfStreamException.
    /// </summary>
    public void loadFixedPart(BinaryReader r)
    {
        ArgumentNullException.ThrowIfNull(r);
        signature = r.ReadUInt32();
        versionMadeBy = r.ReadUInt16();
        versionToExtract = r.ReadUInt16();
        bitFlag = r.ReadUInt16();
        compressionMethod = r.ReadUInt16();
        lastModificationTime = r.ReadUInt16();
        lastModificationDate = r.ReadUInt16();
        crc32 = r.ReadUInt32();
        compressedSize = r.ReadUInt32();
        uncompressedSize = r.ReadUInt32();
        filenameLength = r.ReadUInt16();
        extraFieldLength = r.ReadUInt16();
        fileCommentLength = r.ReadUInt16();
        fileDiskNumber = r.ReadUInt16();
        fileInternalAttributes = r.ReadUInt16();
        externalFileAttributes = r.ReadUInt32();
        fileHeaderOffset = r.ReadUInt32();
    }

    /// <summary>
    /// Needs the lengths set by loadFixedPart and the reader where that stopped, on the first byte
    /// of the name. Lengths count bytes, not characters.
    /// </summary>
    public void loadVariablePart(BinaryReader r)
    {
        filename = r.readFixedString(filenameLength);
        extraField = r.ReadBytesExactly(extraFieldLength);
        comment = r.readFixedString(fileCommentLength);
    }

    /// <summary>
    /// Tests nothing between the steps; a caller can only ask hasValidSignature afterwards.
    /// </summary>
    public void load(BinaryReader r)
    {
        loadFixedPart(r);
        loadVariablePart(r);
    }

    public override readonly string ToString()
    {
        var sb = new StringBuilder("[CentralDirectoryFileHeader]");
        sb.Append("signature: ").Append(signature).Append("; ");
        sb.Append("versionMadeBy: ").Append(versionMadeBy).Append("; ");
        sb.Append("versionToExtract: ").Append(versionToExtract).Append("; ");
        sb.Append("bitFlag: ").Append(bitFlag).Append("; ");
        sb.Append("compressionMethod: ").Append(compressionMethod).Append("; ");
        sb.Append("lastModificationTime: ").Append(lastModificationTime).Append("; ");
        sb.Append("lastModificationDate: ").Append(lastModificationDate).Append("; ");
        sb.Append("crc32: ").Append(crc32).Append("; ");
        sb.Append("compressedSize: ").Append(compressedSize).Append("; ");
        sb.Append("uncompressedSize: ").Append(uncompressedSize).Append("; ");
        sb.Append("filenameLength: ").Append(filenameLength).Append("; ");
        sb.Append("extraFieldLength: ").Append(extraFieldLength).Append("; ");
        sb.Append("fileCommentLength: ").Append(fileCommentLength).Append("; ");
        sb.Append("fileDiskNumber: ").Append(fileDiskNumber).Append("; ");
        sb.Append("fileInternalAttributes: ").Append(fileInternalAttributes).Append("; ");
        sb.Append("externalFileAttributes: ").Append(externalFileAttributes).Append("; ");
        sb.Append("fileHeaderOffset: ").Append(fileHeaderOffset).Append("; ");
        sb.Append("filename: ").Append(filename).Append("; ");
        // Shows the type name, not the bytes, with the same text for null as for a loaded array.
        sb.Append("extraField: ").Append(extraField?.ToString() ?? typeof(byte[]).ToString()).Append("; ");
        sb.Append("comment: ").Append(comment).Append("; ");
        return sb.ToString();
    }
}
