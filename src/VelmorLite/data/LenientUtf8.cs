using System.Text;

namespace Velmor.Utils;

/// <summary>
/// UTF-8 that also carries unpaired surrogates (as their three-byte forms) in both directions, so that a text which
/// is not well-formed UTF-16 survives a trip through bytes. Well-formed text gives exactly the UTF-8 bytes.
/// </summary>
internal static class LenientUtf8
{
    public static byte[] GetBytes(string s)
    {
        if (!HasLoneSurrogate(s))
        {
            return Encoding.UTF8.GetBytes(s);
        }

        var result = new List<byte>(s.Length * 3);
        Span<byte> buf = stackalloc byte[4];
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                var n = Encoding.UTF8.GetBytes(s.AsSpan(i, 2), buf);
                result.AddRange(buf[..n]);
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                result.Add((byte)(0xE0 | (c >> 12)));
                result.Add((byte)(0x80 | ((c >> 6) & 0x3F)));
                result.Add((byte)(0x80 | (c & 0x3F)));
            }
            else
            {
                var n = Encoding.UTF8.GetBytes(s.AsSpan(i, 1), buf);
                result.AddRange(buf[..n]);
            }
        }

        return [.. result];
    }

    public static string GetString(byte[] bytes)
    {
        if (!HasSurrogateForm(bytes))
        {
            return Encoding.UTF8.GetString(bytes);
        }

        // Split at each three-byte surrogate form; the runs between them are plain UTF-8.
        var sb = new StringBuilder(bytes.Length);
        var start = 0;
        for (var i = 0; i + 2 < bytes.Length; i++)
        {
            if (IsSurrogateForm(bytes, i))
            {
                sb.Append(Encoding.UTF8.GetString(bytes, start, i - start));
                sb.Append((char)(((bytes[i] & 0x0F) << 12) | ((bytes[i + 1] & 0x3F) << 6) | (bytes[i + 2] & 0x3F)));
                i += 2;
                start = i + 1;
            }
        }

        sb.Append(Encoding.UTF8.GetString(bytes, start, bytes.Length - start));
        return sb.ToString();
    }

    private static bool HasLoneSurrogate(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(s[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static bool HasSurrogateForm(byte[] bytes)
    {
        for (var i = 0; i + 2 < bytes.Length; i++)
        {
            if (IsSurrogateForm(bytes, i))
            {
                return true;
            }
        }

        return false;
    }

    // ED A0..BF xx is what a surrogate code unit looks like in three-byte form; valid UTF-8 never contains it.
    private static bool IsSurrogateForm(byte[] b, int i) =>
        b[i] == 0xED && b[i + 1] >= 0xA0 && b[i + 1] <= 0xBF && (b[i + 2] & 0xC0) == 0x80;
}
