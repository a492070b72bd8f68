/*
 * Compares the emoticon parser with a regular-expression oracle on 4000 seeded random texts, by
 * position, length and the size written into the markup.
 */
using Velmor.Client.UI.RichText;

namespace Velmor.Client.Tests.UI.RichText;

public class EmoticonParserTests
{
    [Fact]
    public void Scan_FindsTheNamesOfTheRegularPattern_OnRandomTexts()
    {
        var parser = new EmoticonParser();
        // The size identifies the match: width / height is 2 for smile and 0.6666667 for cry, and
        // 1 otherwise. Splitting the markup at quotes puts that ratio at index 3.
        parser.AddImage("smile", null, 40, 20);
        parser.AddImage("cry", null, 20, 30);
        parser.AddImage("a b", null, 10, 10);

        // Registered, but a caret in braces never makes a name.
        parser.AddImage("x^y", null, 10, 10);
        var registered = new HashSet<string>(StringComparer.Ordinal) { "smile", "cry", "a b", "x^y" };
        foreach (var text in RegexParseOracle.RandomTexts(23, 4000))
        {
            var expected = RegexParseOracle.Emoticons(text, registered);
            var found = parser.Parse(text);
            Assert.Equal(expected.Select(e => (e.Item1, e.Item2)), found.Select(e => (e.InIndex, e.InLength)));

            // The size shows in the output markup.
            Assert.Equal(
                expected.Select(e => e.Item3 switch { "smile" => "2", "cry" => "0.6666667", _ => "1" }),
                found.Select(e => e.makeText(string.Empty).Split('"')[3]));
        }
    }
}
