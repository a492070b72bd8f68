using System.Buffers.Binary;

namespace Velmor.Tools.LZMA;

/// <summary>The stand-alone container: 5 coder property bytes, the uncompressed size as 8 bytes, then the coded data.</summary>
internal static class LzmaContainer
{
    public const int PropertiesSize = 5;
    public const int HeaderSize = 13;

    /// <summary>The size field of containers written without a known size (xz's); such data ends with an end marker.</summary>
    public const long UnknownSize = -1;

    public const int MinDictionary = 1 << 12;
    public const int MaxDictionary = 1 << 24;

    /// <summary>
    /// A quarter of the input, kept between 4 KiB and 16 MiB: small inputs stay cheap and large ones bound the
    /// encoder's memory. Taken over the 64-bit length so inputs past 2 GiB get the largest dictionary, not the
    /// smallest.
    /// </summary>
    public static int DictionarySize(long inputLength) => (int)Math.Clamp(inputLength / 4, MinDictionary, MaxDictionary);

    public static void WriteHeader(Stream output, ReadOnlySpan<byte> properties, long size) => output.Write(Header(properties, size));

    public static byte[] Header(ReadOnlySpan<byte> properties, long size)
    {
        var header = new byte[HeaderSize];
        properties[..PropertiesSize].CopyTo(header);
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(PropertiesSize), size);
        return header;
    }

    /// <summary>Reads the header; a short or impossible one is damaged input.</summary>
    public static (byte[] Properties, long Size) ReadHeader(Stream input)
    {
        var header = new byte[HeaderSize];
        var read = input.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false);
        if (read < HeaderSize)
        {
            throw new InvalidDataException("LZMA header is truncated");
        }

        // lc, lp and pb are packed as (pb * 5 + lp) * 9 + lc, with pb at most 4.
        // liblzma also refuses lc + lp above 4, which the managed codec would take: both paths refuse it.
        if (header[0] >= 9 * 5 * 5 || (header[0] % 9) + (header[0] / 9 % 5) > 4)
        {
            throw new InvalidDataException("LZMA properties are invalid");
        }

        var size = BinaryPrimitives.ReadInt64LittleEndian(header.AsSpan(PropertiesSize));
        if (size < UnknownSize)
        {
            throw new InvalidDataException("LZMA size is invalid");
        }

        return (header[..PropertiesSize], size);
    }

    /// <summary>
    /// A damaged or hostile header may declare a dictionary of up to 4 GiB, which the decoder would allocate up
    /// front. When the output size is known no match can reach further back than it, so the window is capped there;
    /// a window below 4 KiB is raised to it.
    /// </summary>
    public static byte[] CapDictionary(byte[] properties, long size)
    {
        var dict = BinaryPrimitives.ReadUInt32LittleEndian(properties.AsSpan(1));

        // liblzma takes a window below 4 KiB as 4 KiB, which the managed codec would refuse: both read it the same.
        var cap = size < 0 ? uint.MaxValue : (uint)Math.Clamp(size, MinDictionary, uint.MaxValue);
        var window = Math.Clamp(dict, (uint)MinDictionary, cap);
        if (window == dict)
        {
            return properties;
        }

        var capped = (byte[])properties.Clone();
        BinaryPrimitives.WriteUInt32LittleEndian(capped.AsSpan(1), window);
        return capped;
    }
}
