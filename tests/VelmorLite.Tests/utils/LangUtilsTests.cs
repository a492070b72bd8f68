/*
 * Tests the conversions in LangUtils between numbers, letters, hex text and identifiers, its
 * property access by reflection, and the hash in StringUtils. Bad input to the number and letter
 * conversions or to property access is not thrown back but logged, with an empty, zero or null
 * result. Those tests therefore read LogCapture, whose state is shared, hence the collection.
 */
using Velmor.Utils;
using velmor.utils;
using VelmorLite.Tests.Data;

namespace VelmorLite.Tests.Utils;

[Collection(GlobalStateCollection.Name)]
public class LangUtilsTests
{
    /// <summary>
    /// Each digit holds 6 bits, and the length only pads with zeros on the left. 64 is "10", padded
    /// to "0010"; 4095 is 63 * 64 + 63, so two top digits. The largest long has 63 bits: ten full
    /// digits with a leading 7 for the 3 bits left.
    /// </summary>
    [Theory]
    [InlineData(4095L, 0, "~~")]
    [InlineData(64L, 4, "0010")]
    [InlineData(0L, 0, "0")]
    [InlineData(0L, 3, "000")]
    [InlineData(36L, 0, "_")]
    [InlineData(long.MaxValue, 0, "7~~~~~~~~~~")]
    public void To64Num(long v, int len, string expected) => Assert.Equal(expected, LangUtils.To64Num(v, len));

    [Theory]
    [InlineData(1, "A")]
    [InlineData(26, "Z")]
    [InlineData(27, "AA")]
    [InlineData(28, "AB")]
    [InlineData(52, "AZ")]
    [InlineData(53, "BA")]
    [InlineData(702, "ZZ")]
    [InlineData(703, "AAA")]
    [InlineData(int.MaxValue, "FXSHRXW")]
    public void NumToLetterAndBack(int n, string letters)
    {
        // Letters count from A = 1 and there is no zero digit, so 26 is Z and 27 is AA. 703 is 1 *
        // 676 + 1 * 26 + 1, hence AAA.
        Assert.Equal(letters, LangUtils.NumToLetter(n));
        // The letters are passed in lower case to show that the way back ignores case.
        Assert.Equal(n, LangUtils.LetterToNum(letters.ToLowerInvariant()));
    }

    [Fact]
    public void LetterConversions_RejectBadInput()
    {
        using var log = new LogCapture();
        Assert.Equal(string.Empty, LangUtils.NumToLetter(0));
        Assert.Equal(0, LangUtils.LetterToNum("A1"));
        Assert.Equal(0, LangUtils.LetterToNum(""));
        // Eight letters exceed int, whose largest value needs only seven, so the overflow must be
        // caught and not wrap.
        Assert.Equal(0, LangUtils.LetterToNum("ZZZZZZZZ"));
        Assert.Equal(string.Empty, LangUtils.To64Num(-1));
        // The complete list in call order: each bad call logs exactly one line.
        Assert.Equal(
            ["Bad number to letter : 0", "Bad letter to number : A1", "Bad letter to number : ", "Bad letter to number : ZZZZZZZZ", "Bad 64 number : -1"],
            log.Texts);
    }

    /// <summary>
    /// Characters that cannot stand in an identifier become underscores, and a leading digit gets
    /// one put before it. Empty and null come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("1a-b.c", "_1a_b_c")]
    [InlineData("x:y?z", "x_y_z")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void ChangeWithVariableOrder(string? value, string? expected) => Assert.Equal(expected, LangUtils.ChangeWithVariableOrder(value));

    [Fact]
    public void IdentifierChecks()
    {
        Assert.True(LangUtils.checkWithVariableOrder("only_letters"));
        Assert.False(LangUtils.checkWithVariableOrder("a-b"));
        Assert.Equal("_9_x", LangUtils.toVarFormat("9 x"));
        // Letters outside ASCII are replaced too, so é ends up as an underscore just like the plus
        // sign.
        Assert.Equal("a_b_", LangUtils.toVarFormat("a+bé"));
    }

    /// <summary>
    /// Hex digits may be in either case. An escape that is cut short or has bad digits stays in the
    /// text as it was.
    /// </summary>
    [Theory]
    [InlineData("\\u0041", "A")]
    [InlineData("x\\u4e2Dy", "x中y")]
    [InlineData("\\uZZZZ", "\\uZZZZ")]
    [InlineData("\\u12", "\\u12")]
    [InlineData("end\\", "end\\")]
    [InlineData("", "")]
    public void UnicodeToChs(string text, string expected) => Assert.Equal(expected, LangUtils.unicodeToChs(text));

    [Fact]
    public void HexForms()
    {
        Assert.Equal("00FF10", LangUtils.ToHexStr(new byte[] { 0, 255, 16 }));
        // The bytes are written lowest first, so 1 gives 01000000 and not 00000001.
        Assert.Equal("01000000", LangUtils.ToHexStr(1));
        Assert.Equal("FFFFFFFF", LangUtils.ToHexStr(uint.MaxValue));
        // One extra space follows the fourth byte and two follow the eighth, which accounts for
        // the uneven gaps.
        Assert.Equal("[0]   00 01 02 03  04 05 06 07   08 09 ", LangUtils.DumpData(Enumerable.Range(0, 10).Select(i => (byte)i).ToArray()));

        // 33 bytes are one more than 32, so the last row starts at index 32 and holds a single
        // byte. The separator stands between rows and the prefix before each of them.
        var rows = LangUtils.DumpData(new byte[33], "|", "> ");
        Assert.StartsWith("> [0]   00 ", rows, StringComparison.Ordinal);
        Assert.EndsWith("00 |> [32]   00 ", rows, StringComparison.Ordinal);
    }

    [Fact]
    public void Properties_ByReflection()
    {
        using var log = new LogCapture();
        var target = new Target();
        LangUtils.setProperty(target, "Value", 5);
        Assert.Equal(5, LangUtils.getProperty(target, "Value"));
        Assert.Null(LangUtils.getProperty(target, "Missing"));
        Assert.Null(LangUtils.getProperty(null, "Value"));
        // A value of the wrong type must not throw and must leave the earlier 5 in place.
        LangUtils.setProperty(target, "Value", "not an int");
        Assert.Equal(5, target.Value);
        // Being the first entry, it also shows that the successful set and get before it logged
        // nothing.
        Assert.Equal(("Cannot find property : Missing with Target"), log.Texts[0]);
        Assert.Contains("Object is null", log.Texts);
    }

    /// <summary>
    /// Each step multiplies by 131 and adds the character code: "ab" gives 97 * 131 + 98 = 12805.
    /// Null hashes to 0 like the empty string.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("a", 97)]
    [InlineData("ab", (97 * 131) + 98)]
    [InlineData(null, 0)]
    public void IntHash(string? text, int expected) => Assert.Equal(expected, StringUtils.IntHash(text));

    [Fact]
    public void IntHash_WrapsAround()
    {
        var h = 0;
        foreach (var c in "a long text that overflows")
        {
            // The expected value is worked out with explicit wrapping, so the library must wrap on
            // overflow as well and not throw.
            h = unchecked((h * 131) + c);
        }

        Assert.Equal(h, StringUtils.IntHash("a long text that overflows"));
        Assert.Equal("same", StringUtils.ToUTF8("same"));
    }

    private sealed class Target
    {
        public int Value { get; set; }
    }
}
