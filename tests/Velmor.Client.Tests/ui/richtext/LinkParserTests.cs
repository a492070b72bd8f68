/*
 * Checks the link parser against a regular-expression oracle, and the one-pass replacement of
 * elements against replacing them one after another.
 */
using Engine.Maths;
using Velmor.Client.Tests.Core;
using Velmor.Client.UI.RichText;

namespace Velmor.Client.Tests.UI.RichText;

public class LinkParserTests
{
    [Fact]
    public void Scan_FindsTheLinksOfTheRegularPattern_OnRandomTexts()
    {
        var parser = new LinkParser(Color.Blue, null);
        // Random colour texts such as "255,,0" do not parse and get logged; the capture takes
        // those lines and nothing is asserted on them.
        using var log = new LogCapture();
        foreach (var text in RegexParseOracle.RandomTexts(19, 4000))
        {
            var expected = RegexParseOracle.Links(text);
            var found = parser.Parse(text).Cast<LinkElement>().ToList();
            Assert.Equal(
                expected.Select(e => (e.Item1, e.Item2, e.Item3, e.Item4)),
                found.Select(e => (e.InIndex, e.InLength, e.Link, e.Text)));

            // The colour shows in the output markup.
            for (var i = 0; i < found.Count; i++)
            {
                // The oracle returns the colour as raw text, so it is converted by the same clamp
                // and fallback rules before comparing.
                var c = RegexParseOracle.ColorOf(expected[i].Item5, Color.Blue);
                Assert.StartsWith(
                    "<color=#" + c.r.ToString("X2", System.Globalization.CultureInfo.InvariantCulture) + c.g.ToString("X2", System.Globalization.CultureInfo.InvariantCulture)
                    + c.b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture) + c.a.ToString("X2", System.Globalization.CultureInfo.InvariantCulture) + ">",
                    found[i].makeText(string.Empty),
                    StringComparison.Ordinal);
            }
        }
    }

    [Fact]
    public void OnePassTags_AreTheElementByElementOnes_ForEveryChannelValue()
    {
        var parser = new LinkParser(Color.Blue, null);
        for (var v = 0; v < 256; v++)
        {
            // The channels follow different formulas, so swapped ones show: v = 1 gives 1, 254, 7
            // and 91.
            Color color = new Color32((byte)v, (byte)(255 - v), (byte)(v * 7 % 256), (byte)(v ^ 0x5A));
            const string input = "go <a href=x>shop</a> {e} now";
            // The link starts at 3 and is 18 long, the braces start at 22; the elements below must
            // match these numbers and be in text order.
            var sorted = new List<ARichTextElement>
            {
                new LinkElement(parser, "x", "shop", 3, 18, color),
                new EmoticonElement(22, 3, null, v + 1, (v % 13) + 1),
            };
            var literal = input;
            var offset = 0;
            foreach (var e in sorted)
            {
                // Rewrites the text in place and moves the offset on, so later elements find their
                // shifted position.
                e.InitText(ref literal, ref offset);
            }

            Assert.Equal(literal, RichTextCom.ReplaceElements(input, sorted, []));
        }
    }
}
