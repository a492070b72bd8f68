using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace K47.Server;

/// <summary>
/// The game-server signature: lower-case hexadecimal MD5 of the player id, the stamp in decimal and the server
/// key. It is what proves a request came from a client that holds the key; the payload XOR proves nothing.
/// </summary>
internal static class RequestSignature
{
    [SuppressMessage("Security", "CA5351", Justification = "The client's wire format signs with MD5; a server that hashed otherwise would refuse every client.")]
    public static string Make(string id, long t, string serverKey)
    {
        var text = id + t.ToString(CultureInfo.InvariantCulture) + serverKey;
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>Compares in constant time, so the answer's timing tells nothing about how much of a guess was right.</summary>
    public static bool Matches(string id, long t, string serverKey, string? given)
    {
        if (given == null)
        {
            return false;
        }

        var expected = Encoding.ASCII.GetBytes(Make(id, t, serverKey));
        return CryptographicOperations.FixedTimeEquals(expected, Encoding.UTF8.GetBytes(given));
    }
}
