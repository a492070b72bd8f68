/*
 * Decodes the archive's end record: 22 fixed bytes, then a comment of the length they gave.
 * ZipReader.seekEocd finds the position by signature and comment length and loads the record
 * there; ZipReader.Load then takes the directory's offset and size from it.
 */
using System.Globalization;

namespace Velmor.Client.Zip;

/// <summary>The record that closes an archive and tells where its central directory is.</summary>
public struct EndOfCentralDirectoryRecord
{
    public uint signature;
    public ushort diskNumber;
    public ushort directoryStartDiskNumber;
    public ushort diskNumberOfCentralDirectories;
    /// <summary>
    /// ZipReader.Load does not walk by this count; it parses records until directorySize bytes are
    /// used up.
    /// </summary>
    public ushort totalNumberOfDirectories;
    public uint directorySize;
    public uint directoryOffset;
    public ushort commentLength;
    public string comment;

    public readonly bool hasValidSignature() => signature == (uint)Signatures.EndOfCentralDirectory;

    /// <summary>
    /// 4 + 4 × 2 + 2 × 4 + 2 = 22, which puts commentLength at offset 20, where seekEocd peeks at
    /// it.
    /// </summary>
    public static int getFixedPartSize() => 22;

    public readonly int getVariablePartSize() => commentLength;

    public void loadFixedPart(BinaryReader r)
    {
        ArgumentNullException.ThrowIfNull(r);
        signature = r.ReadUInt32();
        diskNumber = r.ReadUInt16();
        directoryStartDiskNumber = r.ReadUInt16();
        diskNumberOfCentralDirectories = r.ReadUInt16();
        totalNumberOfDirectories = r.ReadUInt16();
        directorySize = r.ReadUInt32();
        directoryOffset = r.ReadUInt32();
        commentLength = r.ReadUInt16();
    }

    /// <summary>
    /// Must follow loadFixedPart, which sets the length; a zero length gives an empty comment.
    /// </summary>
    public void loadVariablePart(BinaryReader r) => comment = r.readFixedString(commentLength);

    public void load(BinaryReader r)
    {
        loadFixedPart(r);
        loadVariablePart(r);
    }

    public override readonly string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "[EndOfCentralDirectoryRecord]: signature: {0}; diskNumber: {1}; startDisk: {2}; diskNumDirectories: {3}; totalDirectories: {4}; directorySize: {5}; directoryOffset: {6}; commentLength: {7}; comment: \"{8}\"",
        signature,
        diskNumber,
        directoryStartDiskNumber,
        diskNumberOfCentralDirectories,
        totalNumberOfDirectories,
        directorySize,
        directoryOffset,
        commentLength,
        comment);
}
