namespace Velmor.Client.Zip;

/// <summary>The sizes and CRC some writers put after an entry's data; its leading signature is optional.</summary>
public struct DataDescriptor
{
    public uint crc32;
    public uint compressedSize;
    public uint uncompressedSize;
}
