/*
 * Checks how rich text turns emoticons and links into engine markup, and the pictures, underlines
 * and backgrounds it creates for them. Most tests go through RichTextFixture, whose Show sets the
 * text and hands back the component with its elements laid out; others call the parsers or
 * ReplaceElements directly. An element keeps its place in the typed text (InIndex, InLength) and
 * in the output (OutIndex, OutLength), and the objects made for it carry its InIndex in their
 * name, such as "richtext_link_4". Several tests hold the one-pass output against a slower,
 * plainer way to get the same result.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Engine.UI.Events;
using Velmor.Client.Tests.Core;
using Velmor.Client.UI.RichText;

namespace Velmor.Client.Tests.UI.RichText;

public class RichTextComTests
{
    /// <summary>
    /// The markup for the 40 x 20 smile: size is the height, and width is the ratio 40 / 20 = 2.
    /// </summary>
    private const string SmileQuad = "<quad size=\"20\" width=\"2\" height=\"1\" />";

    /// <summary>
    /// Empty braces, a caret and an unregistered name all leave the text as typed. Two emoticons in
    /// a row check that the first replacement does not disturb the second.
    /// </summary>
    [Theory]
    [InlineData("a{}b", "a{}b")]
    [InlineData("a{x^y}b", "a{x^y}b")]
    [InlineData("a{frown}b", "a{frown}b")]
    [InlineData("a{smile}b", "a" + SmileQuad + "b")]
    [InlineData("{smile}{cry}", SmileQuad + "<quad size=\"20\" width=\"1\" height=\"1\" />")]
    public void Emoticons_BecomeQuadTags_OnlyForRegisteredNames(string text, string output)
    {
        var f = new RichTextFixture();
        Assert.Equal(output, f.Show(text).OutText);
    }

    [Fact]
    public void Emoticon_PictureSitsOverItsInvisiblePlaceholder()
    {
        var f = new RichTextFixture();
        var t = f.Show("ab{smile}c");

        var e = Assert.IsType<EmoticonElement>(Assert.Single(t.Elements));
        // "{smile}" starts after "ab", at 2, and is 7 long. Nothing before it was replaced, so its
        // output index is 2 as well.
        Assert.Equal((2, 7, 2, SmileQuad.Length), (e.InIndex, e.InLength, e.OutIndex, e.OutLength));
        Assert.Equal((40f, 20f), (e.rect.width, e.rect.height));
        // With four vertices per character, 8 to 11 belong to the third one, the placeholder. Its
        // alpha of 0 hides the quad so that the picture alone is seen.
        Assert.All(Enumerable.Range(8, 4), v => Assert.Equal(0, t.Mesh.Vertices[v].color.a));
        var picture = Assert.Single(f.Children("richtext_emoticon_2"));
        Assert.True(picture.ActiveSelf);
        Assert.Equal(new Vector2(40, 20), picture.RectPlacement!.SizeDelta);
        // The picture sits 2 units below the measured rectangle.
        Assert.Equal(new Vector2(e.rect.x, e.rect.y - 2f), picture.RectPlacement.AnchoredPosition);
    }

    [Fact]
    public void TwoEmoticonsSideBySide_AreBothShown()
    {
        var f = new RichTextFixture();
        var t = f.Show("{smile}{smile}");

        Assert.Equal(2, t.Elements.Count);
        // The second placeholder begins exactly where the first ends; its object is named by its
        // typed index, 7.
        Assert.Equal(t.Elements[0].OutIndex + t.Elements[0].OutLength, t.Elements[1].OutIndex);
        Assert.Single(f.Children("richtext_emoticon_0"));
        Assert.Single(f.Children("richtext_emoticon_7"));
        Assert.All(t.Elements, e => Assert.Equal(40f, ((EmoticonElement)e).rect.width));
    }

    [Theory]
    [InlineData(30, 20, "1.5")]
    [InlineData(40, 30, "1.3333334")]
    public void EmoticonRatio_IsWrittenTheSameInEveryCulture(int width, int height, string ratio)
    {
        var saved = CultureInfo.CurrentCulture;
        // German writes a decimal comma, which would break the markup; the ratio must come out
        // with a point, 30 / 20 as "1.5".
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var e = new EmoticonElement(0, 3, null, width, height);
            var quad = "<quad size=\"" + height.ToString(CultureInfo.InvariantCulture) + "\" width=\"" + ratio + "\" height=\"1\" />";
            Assert.Equal(quad, e.makeText("{a}"));
            Assert.Equal(quad, RichTextCom.ReplaceElements("{a}", [e], []));
        }
        finally
        {
            // Restored even when an assertion fails, so that the culture does not leak into code
            // that runs later on this thread.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void AddImage_RefusesSizesBelowOne_AndIgnoresMissingNames()
    {
        using var log = new LogCapture();
        var p = new EmoticonParser();
        // A height of 0 would make the ratio a division by zero, so the picture is refused with an
        // error, and "{flat}" then stays unknown.
        p.AddImage("flat", null, 40, 0);
        p.AddImage(null, null, 40, 20);
        p.AddImage(string.Empty, null, 40, 20);

        Assert.Empty(p.Parse("{flat}{}"));
        Assert.Empty(p.Parse(null));
        // One error in total: the null and the empty name are skipped without one.
        Assert.Single(log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    /// <summary>
    /// Channels are divided by 255 and clamped: 51 gives 0.2, and 300 or a number far too large
    /// gives 1. An empty channel falls back to the parser's default blue and logs an error.
    /// </summary>
    [Theory]
    [InlineData("255,0", false, 0f, 0f, 1f)] // two parts: the default colour, no error
    [InlineData("255,,0", true, 0f, 0f, 1f)]
    [InlineData("255,0,51", false, 1f, 0f, 0.2f)]
    [InlineData("300,0,0", false, 1f, 0f, 0f)]
    [InlineData("9999999999999999999999999999999999999999,0,0", false, 1f, 0f, 0f)]
    public void LinkColour_IsParsedInvariantly_AndClamped(string color, bool error, float r, float g, float b)
    {
        using var log = new LogCapture();
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var link = Assert.IsType<LinkElement>(Assert.Single(new LinkParser(Color.Blue, null).Parse("<a href=x color=" + color + ">go</a>")));
            Color32 expected = new Color(r, g, b, 1f);
            Assert.Equal("<color=#" + expected.r.ToString("X2", CultureInfo.InvariantCulture) + expected.g.ToString("X2", CultureInfo.InvariantCulture)
                + expected.b.ToString("X2", CultureInfo.InvariantCulture) + "FF>go</color>", link.makeText(string.Empty));
            Assert.Equal(error, log.Lines.Contains("Error: Parse color error"));
            // The one-pass replacement must write the same colour tag as makeText.
            Assert.Equal(link.makeText(string.Empty), RichTextCom.ReplaceElements("<a href=x color=" + color + ">go</a>", [link], []));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// A null target means that no link is found: a space ends the target, and what follows is then
    /// neither a colour nor the closing bracket. Quotes are removed as a pair, so a single quote
    /// character stays as the target.
    /// </summary>
    [Theory]
    [InlineData("<a href=\"page 1\">go</a>", null)]
    [InlineData("<a href=\"page\">go</a>", "page")]
    [InlineData("<a href=page>go</a>", "page")]
    [InlineData("<a href=\">go</a>", "\"")]
    [InlineData("<a href=a b>go</a>", null)]
    [InlineData("<a  href=x>go</a>", null)]
    public void LinkTargets_LoseTheirQuotes_AndSpacesDoNotMatch(string text, string? target)
    {
        var found = new LinkParser(Color.Blue, null).Parse(text);
        Assert.Equal(target, found.Cast<LinkElement>().SingleOrDefault()?.Link);
    }

    [Fact]
    public void WrappedLink_GetsABoxAndAnUnderlinePerLine_AndATapPublishesIt()
    {
        // Narrow enough to wrap the link over two lines, which is what yields two boxes and two
        // underlines.
        var f = new RichTextFixture(width: 200);
        f.Text.RectPlacement.Pivot = new Vector2(0.5f, 1f); // the mesh's origin; the underlines must follow it
        var t = f.Show("see <a href=\"shop\">the shop of shiny gems</a> now");

        var link = Assert.IsType<LinkElement>(Assert.Single(t.Elements));
        Assert.Equal(2, link.boxes.Count);
        Assert.True(link.boxes[1].yMax <= link.boxes[0].yMin, "the second box lies on the line below");
        var lines = f.Children("richtext_link_4");
        Assert.Equal(2, lines.Length);
        for (var i = 0; i < 2; i++)
        {
            var rp = lines[i].RectPlacement!;
            Assert.Equal(Color.Blue, lines[i].GetComponent<Image>()!.Color);
            // The boxes are measured from the text's pivot, so the underline has to be anchored
            // there for the same numbers to fit.
            Assert.Equal(t.RectPlacement.Pivot, rp.AnchorMin);
            var box = link.boxes[i];
            // Thickness and distance below the box are both 8 % of the box height: a box 20 high
            // gets a line of 1.6, placed at yMin - 1.6.
            Assert.Equal(new Vector2(box.center.x, box.yMin - (box.height * 0.08f)), rp.AnchoredPosition);
            Assert.Equal(new Vector2(box.width, box.height * 0.08f), rp.SizeDelta);
        }

        var heard = new List<(Transform, string)>();
        void Listener(Transform tr, string s) => heard.Add((tr, s));
        // The event is static and outlives this text, so the listener has to be removed in the
        // finally block.
        RichTextCom.LINK_EVENT.AddListener(Listener);
        try
        {
            Click(t, link.boxes[1].center);
            // Lies 30 units to the right of the second box, outside the link, so the list must
            // still hold one entry.
            Click(t, new Vector2(link.boxes[1].xMax + 30, link.boxes[1].center.y));
        }
        finally
        {
            RichTextCom.LINK_EVENT.RemoveListener(Listener);
        }

        Assert.Equal([(t.Transform, "shop")], heard);
    }

    [Fact]
    public void LinkWithBackground_GetsASlicedBoxAroundItsText()
    {
        var f = new RichTextFixture();
        var sprite = new TestSprite();
        // Set before Show, because the link's objects are made while the text is shown.
        f.Links.linkBg = sprite;
        f.Show("<a href=x>go</a>");

        // With a background sprite the link has a single object under its name, the sliced box.
        var bg = Assert.Single(f.Children("richtext_link_0"));
        var image = bg.GetComponent<Image>()!;
        Assert.Same(sprite, image.Sprite);
        Assert.Equal(ImageType.Sliced, image.Type);
    }

    [Fact]
    public void SameText_IsNotReparsed_ButAChangedOneIs()
    {
        var f = new RichTextFixture();
        var t = f.Show("{smile}");
        var first = t.Elements[0];

        t.Value = "{smile}";
        f.Step(3);
        // The same element instance shows that assigning an equal text did not parse again.
        Assert.Same(first, t.Elements[0]);

        t.Value = "x{smile}";
        f.Step(3);
        Assert.NotSame(first, t.Elements[0]);
        // The old picture must be gone and a new one made under the new index, 1, because the
        // emoticon moved by one character.
        Assert.Empty(f.Children("richtext_emoticon_0"));
        Assert.Single(f.Children("richtext_emoticon_1"));
    }

    [Fact]
    public void OverlappingElements_KeepTheFirst_AndLeaveTheOtherAsTyped()
    {
        var f = new RichTextFixture();
        // The emoticon lies inside the link's range. The link starts first and wins; the braces
        // stay in its text as plain characters.
        var t = f.Show("<a href=x>{smile}</a>!");

        Assert.IsType<LinkElement>(Assert.Single(t.Elements));
        Assert.Equal("<color=#0000FFFF>{smile}</color>!", t.OutText);
    }

    /// <summary>
    /// Null for a parser, for a list of parsers and for the text itself must be accepted and leave
    /// no elements.
    /// </summary>
    [Fact]
    public void NullParsersAndNullText_GiveNoElements()
    {
        var f = new RichTextFixture();
        f.Text.AddParser(null);
        f.Text.AddParsers(null);
        f.Text.Value = null!;
        f.Step();

        Assert.Empty(f.Text.Elements);
        Assert.Empty(new LinkParser(Color.Blue, null).Parse(null));
    }

    [Fact]
    public void Destroying_TheText_DestroysItsObjects()
    {
        var f = new RichTextFixture();
        f.Show("{smile}<a href=x>go</a>");
        // The objects are collected into an array before the text is destroyed, so that the same
        // ones can be checked afterwards. The link's index is 7, the length of "{smile}".
        var made = f.Children("richtext_emoticon_0").Concat(f.Children("richtext_link_7")).ToArray();
        Assert.Equal(2, made.Length);

        // Destroys the component, which has to take the objects it made along with it.
        EngineObject.Destroy(f.Text);
        f.Step();

        Assert.All(made, o => Assert.True(o.IsDestroyed));
    }

    [Fact]
    public void LinkParse_StopsAtTheLastClosingTag_AndFindsWhatTheWholePatternFinds()
    {
        // Runs over the whole text, while the parser may stop at the last closing tag: a match has
        // to end with one, so nothing can be found behind it.
        var whole = new Regex("<a href\\=([^>\\n\\s]+)(\\s+color\\=([0-9,]+))?>(.*?)(</a>)", RegexOptions.Singleline);
        // Covers nested and unclosed links, a colour without digits, long runs of openings that
        // share one closing tag or come after the last one, and a text with no closing tag.
        string[] texts =
        [
            "<a href=1>one</a> and <a href=2 color=1,2,3>two\nlines</a>",
            "<a href=x><a href=y>inner</a></a>",
            "<a href=x>unclosed <a href=y>closed</a> tail </a>",
            string.Concat(Enumerable.Repeat("<a href=", 50)) + "z>end</a>",
            "<a href=a color=>bad</a><a href=b  color=9>ok</a>",
            "<a href=x>y</a>" + string.Concat(Enumerable.Repeat("<a href=x>y", 200)),
            string.Concat(Enumerable.Repeat("<a href=", 200)),
        ];
        var parser = new LinkParser(Color.Blue, null);
        foreach (var text in texts)
        {
            var expected = whole.Matches(text).Select(m => (m.Index, m.Length)).ToArray();
            Assert.Equal(expected, parser.Parse(text).Select(e => (e.InIndex, e.InLength)).ToArray());
        }
    }

    [Fact]
    public void OnePassOutput_EqualsTheElementByElementReplacement()
    {
        var f = new RichTextFixture();
        var text = string.Concat(Enumerable.Repeat("hi {smile}{cry} <a href=\"s\" color=1,2,3>shop\nnow</a>, ", 6)) + "{smile}";
        var literal = f.Emoticons.Parse(text);
        literal.AddRange(f.Links.Parse(text));
        // The two parsers' results were joined one after the other, but the running offset needs
        // them in text order.
        literal.Sort((a, b) => a.CompareTo(b));
        var output = text;
        var offset = 0;
        var indices = new List<(int, int)>();
        foreach (var e in literal)
        {
            // Each call replaces one element and carries the change in length forward, which gives
            // the expected output index.
            e.InitText(ref output, ref offset);
            indices.Add((e.OutIndex, e.OutLength));
        }

        var t = f.Show(text);

        // Six repeats with three elements each, plus the last smile, make 19.
        Assert.Equal(19, t.Elements.Count);
        Assert.Equal(output, t.OutText);
        Assert.Equal(indices, t.Elements.Select(e => (e.OutIndex, e.OutLength)));
    }

    /// <summary>
    /// Takes a point in the text's own space, as the link boxes are, through world to screen space,
    /// and calls the click handler directly. The null stands for no camera.
    /// </summary>
    private static void Click(RichTextCom t, Vector2 local)
    {
        var screen = RectMath.WorldToScreenPoint(null, t.Transform.TransformPoint(local));
        t.OnPointerClick(new PointerEventData(null) { Position = screen });
    }

    /// <summary>
    /// A sprite without a texture, enough for checking which sprite the image holds and that it is
    /// drawn sliced.
    /// </summary>
    private sealed class TestSprite : IUiSprite
    {
        public IUiTexture? Texture => null;

        public Rect Rect => new(0, 0, 16, 16);

        public Vector4 Border => new(4, 4, 4, 4);

        public float PixelsPerUnit => 1f;
    }
}
