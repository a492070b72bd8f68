namespace Tovo.K47.Loading;

/// <summary>
/// CRC-32 (IEEE 802.3, as ZIP and the resource server compute it), used to check downloaded and copied files
/// against their records before they are written.
/// </summary>
public static class Crc32
{
    public static uint Compute(ReadOnlySpan<byte> data) => System.IO.Hashing.Crc32.HashToUInt32(data);
}
