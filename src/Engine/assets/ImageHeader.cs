using System.Buffers.Binary;

namespace Engine.Assets;

/// <summary>
/// Reads the size a PNG or JPEG declares, and whether its data reaches the first image data (PNG 'IDAT', JPEG
/// start of scan), before the decoder sees it: a header of a few bytes can declare a picture of gigabytes, and
/// the decoder allocates for the declared size before it finds out there is nothing to fill it with.
/// </summary>
internal static class ImageHeader
{
    /// <summary>The declared size, or null (with the reason) when the data ends before its first image data.</summary>
    public static (int Width, int Height)? Read(byte[] b, out string problem)
    {
        problem = "the image data ends before its first scan";
        return b.Length >= 8 && b[0] == 0x89 ? Png(b, ref problem) : Jpeg(b, ref problem);
    }

    private static (int, int)? Png(byte[] b, ref string problem)
    {
        // The first chunk is IHDR: width and height come first in its 13 bytes.
        if (b.Length < 8 + 8 + 13 || BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(12)) != 0x49484452)
        {
            return null;
        }

        var width = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(16));
        var height = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(20));
        // The decoder reserves each chunk's declared length before reading it, so every chunk must be there whole.
        long at = 8;
        var sawData = false;
        while (at + 8 <= b.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan((int)at));
            var type = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan((int)at + 4));
            if (at + 12 + length > b.Length)
            {
                if (sawData || type == 0x49444154)
                {
                    problem = "the image data is cut short";
                }

                return null;
            }

            sawData |= type == 0x49444154;
            if (type == 0x49454E44)
            {
                break; // IEND
            }

            at += 12L + length;
        }

        return sawData ? (Clamp(width), Clamp(height)) : null;
    }

    private static (int, int)? Jpeg(byte[] b, ref string problem)
    {
        (int, int)? size = null;
        var at = 2;
        while (at + 1 < b.Length)
        {
            if (b[at] != 0xFF)
            {
                return null;
            }

            var marker = b[at + 1];
            if (marker == 0xFF)
            {
                at++; // fill byte
                continue;
            }

            if (marker is 0x01 or 0xD8 or (>= 0xD0 and <= 0xD7))
            {
                at += 2; // markers without a length
                continue;
            }

            if (marker == 0xD9 || at + 4 > b.Length)
            {
                return null;
            }

            int length = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at + 2));
            if (marker == 0xDA)
            {
                if (size == null)
                {
                    problem = "the image has a scan but no frame header";
                }

                return at + 2 + length < b.Length ? size : null;
            }

            if (marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC))
            {
                if (length < 8 || at + 9 > b.Length)
                {
                    return null;
                }

                size = (BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at + 7)), BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at + 5)));
            }

            at += 2 + length;
        }

        return null;
    }

    private static int Clamp(uint v) => (int)Math.Min(v, int.MaxValue);
}
