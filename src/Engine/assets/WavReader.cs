using System.Buffers.Binary;

namespace Engine.Assets;

/// <summary>
/// Reads RIFF/WAVE files holding integer PCM (8, 16, 24 or 32 bits) or 32-bit float samples and converts them to
/// 16-bit samples. Anything else (compressed formats, truncated headers) is refused with null.
/// </summary>
public static class WavReader
{
    public static PcmSound? Read(byte[]? data)
    {
        if (data == null || data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
        {
            return null;
        }

        int format = 0, channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos + 4));
            var body = pos + 8;
            if (size < 0 || size > data.Length - body)
            {
                // A truncated data chunk still plays what is there; a truncated header does not.
                if (!Tag(data, pos, "data"))
                {
                    return null;
                }

                size = data.Length - body;
            }

            if (Tag(data, pos, "fmt ") && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 14));
                if (format == 0xFFFE && size >= 26)
                {
                    // WAVE_FORMAT_EXTENSIBLE: the real format is the first two bytes of the sub-format GUID.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 24));
                }
            }
            else if (Tag(data, pos, "data"))
            {
                if (channels <= 0 || rate <= 0)
                {
                    return null;
                }

                // Whole frames only: a sound device takes no frame that is cut short.
                var frame = channels * (bits / 8);
                var samples = frame <= 0 ? null : Convert(data.AsSpan(body, size - size % frame), format, bits);
                return samples == null ? null : new PcmSound(rate, channels, samples);
            }

            pos = body + size + (size & 1);
        }

        return null;
    }

    private static byte[]? Convert(ReadOnlySpan<byte> src, int format, int bits)
    {
        var bytesPer = bits / 8;
        if (bytesPer == 0 || (format != 1 && format != 3) || (format == 3 && bits != 32))
        {
            return null;
        }

        var count = src.Length / bytesPer;
        var dst = new byte[count * 2];
        for (var i = 0; i < count; i++)
        {
            var s = src.Slice(i * bytesPer, bytesPer);
            short v = (format, bits) switch
            {
                (1, 8) => (short)((s[0] - 128) << 8),
                (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(s),
                (1, 24) => (short)((s[1]) | (s[2] << 8)),
                (1, 32) => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
                (3, 32) => (short)Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(s) * 32767f, -32768f, 32767f),
                _ => 0,
            };
            BinaryPrimitives.WriteInt16LittleEndian(dst.AsSpan(i * 2), v);
        }

        return dst;
    }

    private static bool Tag(byte[] d, int at, string tag) =>
        at + 4 <= d.Length && d[at] == tag[0] && d[at + 1] == tag[1] && d[at + 2] == tag[2] && d[at + 3] == tag[3];
}
