namespace Velmor.Client.Zip;

/// <summary>The entry compression methods the reader extracts.</summary>
public enum CompressionMethod : ushort
{
    None = 0,
    Deflate = 8,
}
