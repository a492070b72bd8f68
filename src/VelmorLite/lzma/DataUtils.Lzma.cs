using System.Buffers.Binary;
using Velmor.Tools.LZMA;

namespace Velmor.Utils;

/// <summary>The LZMA operations of the binary record helpers: byte arrays in and out, coded on the calling thread.</summary>
public static partial class DataUtils
{
    /// <summary>The prefix (when given) followed by the LZMA container of <paramref name="data"/>.</summary>
    public static byte[] CompressByLZMA(byte[] data, byte[]? prefix = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var output = new MemoryStream();
        if (prefix != null)
        {
            output.Write(prefix);
        }

        using var input = new MemoryStream(data, false);
        new LZMACompressRequest().Compress(input, output);
        return output.ToArray();
    }

    /// <summary>
    /// The uncompressed bytes of the container after <paramref name="prefix"/>; <paramref name="data"/> itself when
    /// it does not start with the prefix (data stored uncompressed passes through), also when it is shorter than
    /// the prefix. A damaged container throws.
    /// </summary>
    public static byte[] UncompressByLZMA(byte[] data, byte[]? prefix = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        var skip = 0;
        if (prefix != null)
        {
            if (!data.AsSpan().StartsWith(prefix))
            {
                return data;
            }

            skip = prefix.Length;
        }

        using var input = new MemoryStream(data, skip, data.Length - skip, false);
        using var output = new MemoryStream(InitialCapacity(data.AsSpan(skip)));
        new LZMAUncompressRequest().Uncompress(input, output);
        return output.Length == output.Capacity ? output.GetBuffer() : output.ToArray();
    }

    /// <summary>
    /// The stored size when it is plausible for the data at hand, so intact data decodes without regrowing; a
    /// damaged size cannot make it allocate far beyond what the data could expand to before the decoder rejects it.
    /// </summary>
    private static int InitialCapacity(ReadOnlySpan<byte> container)
    {
        if (container.Length < LzmaContainer.HeaderSize)
        {
            return 0;
        }

        var size = BinaryPrimitives.ReadInt64LittleEndian(container.Slice(LzmaContainer.PropertiesSize));
        var plausible = (long)container.Length * 64 + 4096;
        return size <= 0 ? 0 : (int)Math.Min(Math.Min(size, plausible), Array.MaxLength);
    }
}
