/*
 * Covers byte access within a uint and the keyed XOR scrambling of byte arrays and strings. Each
 * key is turned into reversed ASCII bytes and repeated along the data, and decoding with the same
 * keys undoes it. Byte arrays are changed in place and returned, while the text forms return a
 * string that carries one scrambled byte per character.
 */
using System.Text;
using Velmor.Utils;

namespace VelmorLite.Tests.Data;

[Collection(GlobalStateCollection.Name)]
public class DataUtilsBytesTests
{
    /// <summary>
    /// The target byte is cleared and the shifted value is then XORed in without being masked to
    /// eight bits. In the last case 0xFF00 ^ 0x1FF gives 0xFEFF, so an oversized value also flips
    /// bits in the next byte.
    /// </summary>
    [Theory]
    [InlineData(0x11223344u, 1u, 0xAAu, 0x1122AA44u)]
    [InlineData(0x11223344u, 0u, 0x00u, 0x11223300u)]
    [InlineData(0x11223344u, 3u, 0xFFu, 0xFF223344u)]
    [InlineData(0x00000000u, 0u, 0x1FFu, 0x000001FFu)]
    [InlineData(0x0000FF00u, 0u, 0x1FFu, 0x0000FEFFu)]
    public void WriteUintByte_CombinesByExclusiveOr(uint num, uint pos, uint value, uint expected)
    {
        Assert.Equal(expected, DataUtils.WriteUintByte(num, pos, value));
    }

    [Fact]
    public void ReadUintByte_AndBadPositions()
    {
        using var log = new LogCapture();
        Assert.Equal(0xAAu, DataUtils.ReadUintByte(0x1122AA44, 1));
        Assert.Equal(0x11u, DataUtils.ReadUintByte(0x1122AA44, 3));
        // A position above 3 is logged; the write then returns its number unchanged and the read
        // returns 0.
        Assert.Equal(0x11223344u, DataUtils.WriteUintByte(0x11223344, 4, 0xAA));
        Assert.Equal(0u, DataUtils.ReadUintByte(0x11223344, 9));
        Assert.Equal(["Bad pos value : 4", "Bad pos value : 9"], log.Texts);
    }

    [Fact]
    public void MakeKey_ReversesAsciiAndMasksTheRest()
    {
        Assert.Equal("cba"u8.ToArray(), DataUtils.makeKey("abc"));
        // A character outside ASCII becomes a question mark, so different keys can yield the same
        // bytes.
        Assert.Equal("b?a"u8.ToArray(), DataUtils.makeKey("aéb"));
        Assert.Empty(DataUtils.makeKey(null));
    }

    [Fact]
    public void Encode_UsesTheReversedKeyPerPosition_AndDecodeRestores()
    {
        byte[] data = [0x00, 0x00, 0x10];
        Assert.Same(data, DataUtils.Encode(data, ["AB"]));
        // "AB" is applied as B, A, B, so the third byte is 0x10 ^ 0x42 = 0x52.
        Assert.Equal(new byte[] { (byte)'B', (byte)'A', 0x10 ^ (byte)'B' }, data);

        var original = Enumerable.Range(0, 300).Select(i => (byte)i).ToArray();
        var copy = (byte[])original.Clone();
        string[] keys = ["k1", "longer-key", "z"];
        DataUtils.Encode(copy, keys);
        Assert.NotEqual(original, copy);
        Assert.Same(copy, DataUtils.Decode(copy, keys));
        Assert.Equal(original, copy);
    }

    [Fact]
    public void Encode_WithEmptyOrNullKeys_DoesNotFail()
    {
        byte[] data = [1, 2, 3];
        Assert.Equal(new byte[] { 1, 2, 3 }, DataUtils.Encode(data, ["", null!]));
        Assert.Equal(new byte[] { 1, 2, 3 }, DataUtils.Decode(data, null));
        Assert.Null(DataUtils.Encode((byte[]?)null, ["a"]));
    }

    /// <summary>
    /// Unpaired surrogates have no valid UTF-8 form and a plain UTF-8 conversion would replace
    /// them, so these strings show that the text forms preserve them.
    /// </summary>
    public static TheoryData<string> Texts => ["", "plain", "ünïcödé 中文 😀", "\uD800 lone high", "lone low \uDC00", "\uDBFF\uDFFF\uD800", "\0\u00FF\u0100"];

    [Theory]
    [MemberData(nameof(Texts))]
    public void TextForms_RoundTripEveryString(string text)
    {
        string[] keys = ["key", "K2"];
        var scrambled = DataUtils.Encode(text, keys);
        Assert.Equal(text, DataUtils.Decode(scrambled, keys));
    }

    [Fact]
    public void TextForms_ScrambleTheUtf8Bytes_OneCharacterPerByte()
    {
        var scrambled = DataUtils.Encode("é", ["A"])!;
        var utf8 = Encoding.UTF8.GetBytes("é");
        // é is C3 A9 in UTF-8; XOR with 0x41 gives the characters 0x82 and 0xE8.
        Assert.Equal(new[] { (char)(utf8[0] ^ 'A'), (char)(utf8[1] ^ 'A') }, scrambled.ToCharArray());
    }
}
