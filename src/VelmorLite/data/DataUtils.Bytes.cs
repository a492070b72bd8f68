using System.Globalization;
using System.Text;
using Velmor.Sys;

namespace Velmor.Utils;

// Byte packing in a 32-bit word and the keyed byte scrambler.
public static partial class DataUtils
{
    private static readonly uint[] RemoveMasks = [0xFFFFFF00, 0xFFFF00FF, 0xFF00FFFF, 0x00FFFFFF];

    private static readonly uint[] KeepMasks = [0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000];

    /// <summary>
    /// Replaces byte <paramref name="pos"/> (0 = least significant) of <paramref name="num"/>. The value is combined
    /// by exclusive or, so bits above its low byte flip the higher bytes: stored words depend on that.
    /// </summary>
    public static uint WriteUintByte(uint num, uint pos, uint value)
    {
        if (pos > 3)
        {
            Log.Error("Bad pos value : " + pos.ToString(CultureInfo.InvariantCulture));
            return num;
        }

        return (num & RemoveMasks[pos]) ^ (value << (int)(8 * pos));
    }

    /// <summary>Byte <paramref name="pos"/> of <paramref name="num"/>; a position above 3 logs and gives 0.</summary>
    public static uint ReadUintByte(uint num, uint pos)
    {
        if (pos > 3)
        {
            Log.Error("Bad pos value : " + pos.ToString(CultureInfo.InvariantCulture));
            return 0;
        }

        return (num & KeepMasks[pos]) >> (int)(8 * pos);
    }

    /// <summary>The key's ASCII bytes (anything else as "?") in reverse order.</summary>
    public static byte[] makeKey(string? key)
    {
        var bytes = Encoding.ASCII.GetBytes(key ?? string.Empty);
        Array.Reverse(bytes);
        return bytes;
    }

    /// <summary>Scrambles <paramref name="data"/> in place with every key in order and returns the same array.</summary>
    public static byte[]? Encode(byte[]? data, string[]? keys)
    {
        if (data == null || keys == null)
        {
            return data;
        }

        for (var k = 0; k < keys.Length; k++)
        {
            Scramble(data, keys[k]);
        }

        return data;
    }

    /// <summary>Undoes <see cref="Encode(byte[], string[])"/> in place: the keys in reverse order.</summary>
    public static byte[]? Decode(byte[]? data, string[]? keys)
    {
        if (data == null || keys == null)
        {
            return data;
        }

        for (var k = keys.Length - 1; k >= 0; k--)
        {
            Scramble(data, keys[k]);
        }

        return data;
    }

    /// <summary>
    /// Scrambles the text's UTF-8 bytes. The scrambled bytes are arbitrary, so they come back one character per
    /// byte (ISO-8859-1) rather than through UTF-8, which would replace invalid sequences and lose them.
    /// </summary>
    public static string? Encode(string? data, string[]? keys)
    {
        if (data == null)
        {
            return null;
        }

        var bytes = LenientUtf8.GetBytes(data);
        Encode(bytes, keys);
        return Encoding.Latin1.GetString(bytes);
    }

    /// <summary>The inverse of <see cref="Encode(string, string[])"/>: one byte per character, then UTF-8.</summary>
    public static string? Decode(string? data, string[]? keys)
    {
        if (data == null)
        {
            return null;
        }

        var bytes = Encoding.Latin1.GetBytes(data);
        Decode(bytes, keys);
        return LenientUtf8.GetString(bytes);
    }

    private static void Scramble(byte[] data, string? key)
    {
        var k = makeKey(key);

        // An empty key changes nothing; without this it would divide by zero below.
        if (k.Length == 0)
        {
            return;
        }

        for (var i = 0; i < data.Length; i++)
        {
            data[i] ^= k[i % k.Length];
        }
    }
}
