using System.Text;
using Velmor.Sys;

namespace Velmor.Client.Utils;

/// <summary>
/// The payload encoding shared with the servers: UTF-8 bytes XOR-ed with a repeating key, then standard Base64.
/// The XOR only hides the payload from casual eyes; the request signature is what the server trusts.
/// </summary>
public static class KeyUtils
{
    /// <summary>
    /// Base64 of the UTF-8 bytes of <paramref name="text"/>, XOR-ed with <paramref name="key"/> when given; null,
    /// with an error, for a null text or an empty key.
    /// </summary>
    public static string? EncodeBase64(string? text, byte[]? key = null)
    {
        if (text == null || !UsableKey(key))
        {
            return null;
        }

        var bytes = Encoding.UTF8.GetBytes(text);
        Xor(bytes, key);
        return Convert.ToBase64String(bytes);
    }

    /// <summary>
    /// The inverse of <see cref="EncodeBase64"/>; null, with an error, when the text is not Base64 (replies come
    /// from outside) or the key is empty. The key never appears in the log.
    /// </summary>
    public static string? DecodeBase64(string? text, byte[]? key = null)
    {
        if (text == null || !UsableKey(key))
        {
            return null;
        }

        // Base64 never decodes to more than three bytes per four characters.
        var bytes = new byte[((text.Length / 4) + 1) * 3];
        if (!Convert.TryFromBase64String(text, bytes, out var written))
        {
            Log.Error("Bad base64 text, length : " + text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return null;
        }

        var span = bytes.AsSpan(0, written);
        Xor(span, key);
        return Encoding.UTF8.GetString(span);
    }

    private static bool UsableKey(byte[]? key)
    {
        if (key is { Length: 0 })
        {
            Log.Error("Empty payload key");
            return false;
        }

        return true;
    }

    private static void Xor(Span<byte> bytes, byte[]? key)
    {
        if (key == null)
        {
            return;
        }

        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] ^= key[i % key.Length];
        }
    }
}
