/*
 * Checks how I18nParser turns text into key and value pairs, including comments, multi-line
 * entries and repeated keys. The static Parse helper uses a new parser for each text, while the
 * merge test keeps one parser, since Values accumulates over its calls.
 */
using Velmor.I18n;

namespace VelmorLite.Tests.I18n;

public sealed class I18nParserTests
{
    private static Dictionary<string, string> Parse(string? text)
    {
        var parser = new I18nParser();
        parser.Parse(text);
        return parser.Values;
    }

    /// <summary>
    /// A single-line entry splits at the first "=", so "a" keeps "b =c". A multi-line text loses
    /// its leading blank lines but keeps inner ones, and ends at "###" or the next key; "plain"
    /// after "###" is ignored.
    /// </summary>
    [Theory]
    [InlineData("#k1=T {0}\n#k2\nP", "k1=T {0}|k2=P")]
    [InlineData("#k\n\n\nA\n\nB\n", "k=A\n\nB\n")]
    [InlineData("#k\nA\n###\nplain\n#j=x", "k=A|j=x")]
    [InlineData("comment\n\n#a = b =c \n  # spaced  \n  line  ", "a = b =c|spaced=line")]
    [InlineData("#k\nA\n#j\nB", "k=A|j=B")]
    [InlineData("#empty=\n#open", "empty=|open=")]
    [InlineData("\uFEFF#k=v\r\n#m\r\nA\r\n\r\nB\r\n###\r\n", "k=v|m=A\n\nB")]
    [InlineData("", "")]
    public void Parse_ReadsSingleAndMultiLineEntries(string text, string expected)
    {
        var got = string.Join("|", Parse(text).Select(p => p.Key + "=" + p.Value));

        Assert.Equal(expected, got);
    }

    [Fact]
    public void Parse_LogsARepeatedKey_AndKeepsItsLaterText()
    {
        using var log = new LogCapture();

        var values = Parse("#k=one\n#k\ntwo\n###");

        Assert.Equal("two", values["k"]);
        Assert.Equal(["Reperted i18n key : k"], log.Texts);
    }

    [Fact]
    public void Parse_OfNull_StoresNothing_AndLaterTextsMerge()
    {
        var parser = new I18nParser();
        parser.Parse(null);
        parser.Parse("#a=1");
        parser.Parse("#b\n2");

        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }, parser.Values);
    }
}
