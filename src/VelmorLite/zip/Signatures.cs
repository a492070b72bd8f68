namespace Velmor.Client.Zip;

/// <summary>The record signatures of the ZIP format, as the little-endian 32-bit values that open each record.</summary>
public enum Signatures : uint
{
    LocalFile = 0x04034B50,
    CentralDirectoryFile = 0x02014B50,
    DataDescriptor = 0x08074B50,
    EndOfCentralDirectory = 0x06054B50,
}
