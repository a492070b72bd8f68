/*
 * Pins down the mesh that a Text component lays out, down to exact vertex positions, colours,
 * indices and line counts. Each test builds one text through MakeText, steps the fixture so the
 * layout runs, and only then reads the mesh, mostly through P. Character i of the string owns
 * vertices 4 * i to 4 * i + 3, even when it is part of a markup tag, so tests turn a string index
 * straight into a vertex index. Expected numbers follow from the fixed metrics noted above
 * MakeText.
 */
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextLayoutTests
{
    // Fixed metrics at size 10: advance 5, ascent 8, descent 2, line height 10.
    private static Text MakeText(UiFixture f, string value, float w = 100f, float h = 40f, TextAnchor align = TextAnchor.UpperLeft)
    {
        // The object is centred on the canvas, so a w by h rectangle runs from -w/2 to w/2 and
        // from -h/2 to h/2. Expected left edges are therefore -w/2, for example -50 for the
        // default width.
        var o = UiFixture.Ui("t", f.Root, Vector2.Zero, new Vector2(w, h));
        var t = o.AddComponent<Text>();
        t.FontSize = 10;
        t.Alignment = align;
        t.Value = value;
        return t;
    }

    /// <summary>
    /// Pass 4 * character + corner, where corner 0 is top left, 1 top right, 2 bottom right and 3
    /// bottom left.
    /// </summary>
    private static Vector3 P(Text t, int vertex) => t.Mesh.Vertices[vertex].position;

    [Fact]
    public void Mesh_HasFourVerticesPerCharacterInTopLeftTopRightBottomRightBottomLeftOrder()
    {
        var f = new UiFixture();
        var t = MakeText(f, "ab");
        f.Step();

        Assert.Equal(8, t.Mesh.Vertices.Count);
        // Two triangles per quad that share the diagonal from corner 0 to corner 2; the second
        // character repeats the pattern shifted by 4.
        Assert.Equal([0, 1, 2, 2, 3, 0, 4, 5, 6, 6, 7, 4], t.Mesh.Indices);

        // Rectangle (-50, -20) to (50, 20): the first baseline is 8 below the top.
        Assert.Equal(new Vector3(-50f, 20f, 0f), P(t, 0));
        Assert.Equal(new Vector3(-45f, 20f, 0f), P(t, 1));
        Assert.Equal(new Vector3(-45f, 10f, 0f), P(t, 2));
        Assert.Equal(new Vector3(-50f, 10f, 0f), P(t, 3));
        Assert.Equal(new Vector3(-45f, 20f, 0f), P(t, 4));
        // uv1.x carries the character code, so the second quad must hold 'b'.
        Assert.Equal('b', (int)t.Mesh.Vertices[4].uv1.x);
    }

    [Fact]
    public void Markup_CollapsesToEmptyQuadsAndColoursTheTaggedCharacters()
    {
        var f = new UiFixture();
        const string s = "<color=#FF000080>x</color>y";
        var t = MakeText(f, s);
        f.Step();

        Assert.Equal(4 * s.Length, t.Mesh.Vertices.Count);
        var x = s.IndexOf('x', StringComparison.Ordinal);
        var y = s.IndexOf('y', StringComparison.Ordinal);
        // Collapsed markup puts all four corners on one point, giving 1 distinct position; a drawn
        // character gives 4.
        for (var i = 0; i < s.Length; i++)
        {
            var quad = t.Mesh.Vertices.Skip(4 * i).Take(4).Select(v => v.position).Distinct().Count();
            Assert.Equal(i == x || i == y ? 4 : 1, quad);
        }

        // The tag's last hex pair is alpha: 80 is 128. After the closing tag the colour returns to
        // opaque white.
        Assert.Equal(new Color32(255, 0, 0, 128), t.Mesh.Vertices[4 * x].color);
        Assert.Equal(new Color32(255, 255, 255, 255), t.Mesh.Vertices[4 * y].color);

        // Markup takes no room: y follows x directly.
        Assert.Equal(P(t, 4 * x + 1).x, P(t, 4 * y).x);
    }

    [Fact]
    public void QuadTag_IsTheQuadOfItsFirstCharacterAndAdvancesByItsWidth()
    {
        var f = new UiFixture();
        const string s = "a<quad size=\"20\" width=\"2\" height=\"1\" />b";
        var t = MakeText(f, s, w: 200f);
        f.Step();

        Assert.Equal(4 * s.Length, t.Mesh.Vertices.Count);
        // Index of the '<', whose quad stands for the whole tag. Size 20 times width 2 gives 40
        // across, from -95 (left edge -100 plus 5 for 'a') to -55.
        var q = 1;

        // The line rises to the quad: its baseline is 20 below the top (20).
        Assert.Equal(new Vector3(-95f, 20f, 0f), P(t, 4 * q));
        Assert.Equal(new Vector3(-55f, 20f, 0f), P(t, 4 * q + 1));
        Assert.Equal(new Vector3(-55f, 0f, 0f), P(t, 4 * q + 2));
        Assert.Equal(new Vector3(-95f, 0f, 0f), P(t, 4 * q + 3));
        Assert.Equal(2f, t.Mesh.Vertices[4 * q].uv1.w);
        // The rest of the tag collapses to points; the bound stops before the final 'b', which is
        // drawn.
        for (var i = q + 1; i < s.Length - 1; i++)
        {
            Assert.Single(t.Mesh.Vertices.Skip(4 * i).Take(4).Select(v => v.position).Distinct());
        }

        Assert.Equal(-55f, P(t, 4 * (s.Length - 1)).x);
    }

    [Fact]
    public void Wrap_BreaksAtSpacesAndTheNextLineRestartsAtTheLeft()
    {
        var f = new UiFixture();
        var t = MakeText(f, "aaa bbb", w: 20f);
        f.Step();

        Assert.Equal(2, t.LineCount);
        // Index of the first 'b'. Four advances of 5 fill the width of 20, so "bbb" moves to line
        // two, 10 lower.
        var b = 4;
        Assert.Equal(-10f, P(t, 4 * b).x);
        Assert.True(P(t, 4 * b).x < P(t, 4 * 2).x);
        Assert.Equal(P(t, 0).y - 10f, P(t, 4 * b).y);
    }

    [Fact]
    public void Wrap_InsideAColouredRun_RestartsItsVerticesAtASmallerX()
    {
        // A link box is cut where a vertex of the run lies left of everything before it in the run.
        var f = new UiFixture();
        const string run = "<color=#0000FFFF>hij klm</color>";
        const string s = "abcdefg " + run + " z";
        var t = MakeText(f, s, w: 60f);
        f.Step();

        var start = s.IndexOf('<', StringComparison.Ordinal);
        var xs = t.Mesh.Vertices.Skip(4 * start).Take(4 * run.Length).Select(v => v.position.x).ToArray();
        // A cut needs a strictly smaller x than everything before it, so later vertices that only
        // equal the minimum do not count. "abcdefg hij " fills the 60 units, 'h' starts at 10, and
        // 'k' restarts at -30.
        var cuts = Enumerable.Range(1, xs.Length - 1).Where(i => xs[i] < xs[..i].Min()).ToArray();
        Assert.Single(cuts);
        Assert.Equal(4 * run.IndexOf('k', StringComparison.Ordinal), cuts[0]);
        Assert.Equal(-30f, xs[cuts[0]]);
    }

    /// <summary>
    /// With no space to break at, two characters (10) fit in 12 and a third (15) does not, giving
    /// "ab", "cd", "ef". Character 2 opens the second line.
    /// </summary>
    [Fact]
    public void Wrap_SplitsAWordLongerThanTheLine()
    {
        var f = new UiFixture();
        var t = MakeText(f, "abcdef", w: 12f);
        f.Step();

        Assert.Equal(3, t.LineCount);
        Assert.Equal(-6f, P(t, 4 * 2).x);
    }

    /// <summary>
    /// "ab" measures 10 by 10. Centred, its top left is (-5, 5); at the lower right it is (50 - 10,
    /// -20 + 10).
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -50f, 20f)]
    [InlineData(TextAnchor.MiddleCenter, -5f, 5f)]
    [InlineData(TextAnchor.LowerRight, 40f, -10f)]
    public void Alignment_PlacesTheLineInTheRectangle(TextAnchor anchor, float left, float top)
    {
        var f = new UiFixture();
        var t = MakeText(f, "ab", align: anchor);
        f.Step();

        Assert.Equal(new Vector3(left, top, 0f), P(t, 0));
    }

    [Fact]
    public void SizeTag_ChangesAdvanceAndLineHeight()
    {
        var f = new UiFixture();
        const string s = "a<size=20>b</size>c";
        var t = MakeText(f, s, w: 200f);
        f.Step();

        var b = s.IndexOf('b', StringComparison.Ordinal);
        var c = s.IndexOf('c', StringComparison.Ordinal);
        // Size 20 doubles the advance from 5 to 10, and 'c' must start where the enlarged 'b'
        // ends.
        Assert.Equal(10f, P(t, 4 * b + 1).x - P(t, 4 * b).x);
        Assert.Equal(P(t, 4 * b + 1).x, P(t, 4 * c).x);
        Assert.Equal(20f, P(t, 4 * b).y);
    }

    [Fact]
    public void Truncate_DropsTheVerticesOfLinesBelowTheRectangle()
    {
        var f = new UiFixture();
        var t = MakeText(f, "ab\ncd\nef", h: 25f);
        t.VerticalOverflow = TextOverflow.Truncate;
        f.Step();

        Assert.Equal(2, t.LineCount);
        // Two lines of 10 fit in 25 and a third does not. The six characters kept are "ab\n" and
        // "cd\n", since line breaks own quads too.
        Assert.Equal(4 * 6, t.Mesh.Vertices.Count);
    }

    [Theory]
    [InlineData("<color=red>a")]
    [InlineData("</b>a")]
    [InlineData("<color=#GG0000>a</color>")]
    [InlineData("<quad size=0 />a")]
    public void UnknownOrBrokenTags_StayVisibleText(string s)
    {
        var f = new UiFixture();
        var t = MakeText(f, s, w: 400f);
        f.Step();

        Assert.Equal(4 * s.Length, t.Mesh.Vertices.Count);
        var visible = Enumerable.Range(0, s.Length).Count(i => t.Mesh.Vertices[4 * i].uv1.w == 0f);
        // A uv1.w of 0 marks a drawn character; spaces do not have it. The named colour is
        // accepted even without a closing tag, leaving just 'a', while in the other strings every
        // non-space character is drawn, such as 14 of the 16 in the quad case.
        Assert.Equal(s.StartsWith("<color=red>", StringComparison.Ordinal) ? 1 : s.Count(c => c != ' '), visible);
    }

    /// <summary>
    /// Each character advances by the full size of 10, so two fit in 25 and the third wraps
    /// although there is no space.
    /// </summary>
    [Fact]
    public void WideCharacters_AdvanceAWholeSizeAndBreakAnywhere()
    {
        var f = new UiFixture();
        var t = MakeText(f, "中文字", w: 25f);
        f.Step();

        Assert.Equal(2, t.LineCount);
        Assert.Equal(10f, P(t, 1).x - P(t, 0).x);
        Assert.Equal(-12.5f, P(t, 4 * 2).x);
    }
}
