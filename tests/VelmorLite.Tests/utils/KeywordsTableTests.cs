/*
 * Tests keyword search and replacement with KeywordsTable. Matches are joined into text as
 * position and keyword, such as "3:abc", which makes the expected results easy to read. The search
 * goes from left to right, takes the longest keyword at each position and continues after the
 * match.
 */
using Velmor.Algo.String;

namespace VelmorLite.Tests.Utils;

public class KeywordsTableTests
{
    [Theory]
    [InlineData(new[] { "ab", "abc" }, "abcd", "0:abc")]
    [InlineData(new[] { "bc", "abc" }, "abc", "0:abc")]
    [InlineData(new[] { "bc", "abc" }, "xbcabc", "1:bc 3:abc")]
    [InlineData(new[] { "aa" }, "aaa", "0:aa")]
    [InlineData(new[] { "a", "aa", "aaa" }, "aaaaa", "0:aaa 3:aa")]
    [InlineData(new[] { "ab" }, "AB ab", "3:ab")]
    [InlineData(new[] { "x", "x" }, "xx", "0:x 1:x")]
    [InlineData(new[] { "😀" }, "a😀", "1:😀")]
    public void Find_IsGreedyLongestFirstAndNeverOverlaps(string[] words, string text, string expected)
    {
        // For "aaaaa" with a, aa and aaa, the longest match takes positions 0 to 2, and the two
        // letters left give aa at 3.
        var found = new KeywordsTable(words).Find(text);
        Assert.Equal(expected, string.Join(" ", found!));
        Assert.All(found!, r => Assert.Equal(r.Keyword.Length, r.Length));
    }

    [Fact]
    public void Find_GivesNullForNothing()
    {
        // Empty and null keywords must be ignored: an empty one would otherwise match at every
        // position.
        var table = new KeywordsTable(new List<string> { "ab", "", null! });
        Assert.Null(table.Find("xyz"));
        Assert.Null(table.Find(""));
        Assert.Null(table.Find(null));
    }

    [Fact]
    public void AddKeyword_KeepsLongestFirst()
    {
        var table = new KeywordsTable(["ab"]);
        // Added after the shorter "ab", yet it must win, so the order by length has to be kept on
        // later additions too.
        table.AddKeyword("abcd");
        table.AddKeyword(null);
        Assert.Equal("0:abcd", string.Join(" ", table.Find("abcd")!));
    }

    [Theory]
    [InlineData("xbcabc", "--", "x----")]
    [InlineData("abcbc!", "", "!")]
    [InlineData("none", "--", "none")]
    [InlineData("", "--", "")]
    public void Replace_PutsThePatternForEachOccurrence(string text, string pattern, string expected)
    {
        // In "xbcabc" both bc at 1 and abc at 3 turn into "--", which gives "x----".
        Assert.Equal(expected, new KeywordsTable(["bc", "abc"]).Replace(text, pattern));
    }

    [Fact]
    public void Result_ToString()
    {
        Assert.Equal("3:abc", new KeywordsTableResult { Pos = 3, Length = 3, Keyword = "abc" }.ToString());
    }
}
