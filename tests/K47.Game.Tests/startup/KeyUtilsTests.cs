/*
 * Checks the text encoding used for payloads: UTF-8 bytes, XORed with a repeating key when one is
 * given, then written as Base64. Decoding runs the same steps backwards, and bad input gives null
 * and a logged error.
 */
using System.Text;
using Velmor.Client.Utils;

namespace K47.Game.Tests.Startup;

public class KeyUtilsTests
{
    /// <summary>
    /// The keys include one with a zero byte, which leaves its text byte unchanged, and one of 64
    /// bytes that has to repeat over a 204-character text.
    /// </summary>
    public static TheoryData<string, byte[]> RoundTrips => new()
    {
        { string.Empty, [7] },
        { "a", [1] },
        { "{\"item\":\"12\"}", [0xFF, 0x00, 0x7F] },
        { new string('x', 200) + "tail", [.. Enumerable.Range(1, 64).Select(i => (byte)i)] },
        { "漢字 é 😀 mixed", [0x80, 0x41] },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Decode_UndoesEncode_ForEveryTextAndKey(string text, byte[] key)
    {
        var encoded = KeyUtils.EncodeBase64(text, key);
        Assert.Equal(text, KeyUtils.DecodeBase64(encoded, key));
        // Empty text has no bytes to change, so it encodes alike with or without a key.
        if (text.Length > 0)
        {
            Assert.NotEqual(Convert.ToBase64String(Encoding.UTF8.GetBytes(text)), encoded);
        }
    }

    [Fact]
    public void Encode_XorsEachByteWithTheRepeatingKey_AndWithoutAKeyIsPlainBase64()
    {
        Assert.Equal(Convert.ToBase64String("héllo"u8.ToArray()), KeyUtils.EncodeBase64("héllo"));
        var xored = Convert.FromBase64String(KeyUtils.EncodeBase64("ABC", [1, 2])!);
        // The key wraps at the third byte: 0x41^1 is 0x40, 0x42^2 is 0x40 and 0x43^1 is 0x42.
        Assert.Equal(new byte[] { (byte)('A' ^ 1), (byte)('B' ^ 2), (byte)('C' ^ 1) }, xored);
    }

    [Fact]
    public void Decode_AcceptsTheLineBreaksAServerMayAddAroundItsReply()
    {
        var encoded = KeyUtils.EncodeBase64("{\"uuid\":\"u-1\"}", [3, 4, 5]);
        Assert.Equal("{\"uuid\":\"u-1\"}", KeyUtils.DecodeBase64(encoded + "\r\n", [3, 4, 5]));
        Assert.Equal("{\"uuid\":\"u-1\"}", KeyUtils.DecodeBase64(encoded![..8] + "\n" + encoded[8..] + "\n", [3, 4, 5]));
    }

    [Fact]
    public void BadBase64_OrAnEmptyKey_GiveNullWithAnError()
    {
        using var log = new LogCapture();
        Assert.Null(KeyUtils.DecodeBase64("not base64!", [1]));
        Assert.Null(KeyUtils.EncodeBase64("x", []));
        Assert.Equal(2, log.Errors.Count);
    }
}
