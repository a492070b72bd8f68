/*
 * Checks when a text is marked dirty and laid out again, above all for subclasses that show
 * another string than their value. Both subclasses put their own string in RawValue around the
 * base OnPopulateMesh and then put the caller's string back, so Value reads unchanged outside the
 * build. Counters in the overrides show how often marking and building happen; a test sets Value,
 * runs a Step for the build, and compares counters and mesh. The mesh holds four vertices for each
 * character of the string laid out, tag characters included.
 */
using System.Collections;
using Engine.Core;
using Engine.Maths;
using Engine.Timing;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextDirtyTests
{
    /// <summary>Lays out another string than it shows, the way a markup-rewriting text does.</summary>
    private sealed class SwappingText : Text
    {
        public int DirtyCalls { get; private set; }

        public string Shown { get; set; } = "xy";

        public override void SetVerticesDirty()
        {
            DirtyCalls++;
            base.SetVerticesDirty();
        }

        protected override void OnPopulateMesh(UiMeshBuilder mesh)
        {
            var own = RawValue;
            // RawValue is written because it changes the string without a call to
            // SetVerticesDirty; going through Value would mark the text again during its own
            // build.
            RawValue = Shown;
            base.OnPopulateMesh(mesh);
            RawValue = own;
        }
    }

    /// <summary>
    /// Shows "{pic}" as a 40 × 20 quad tag the way a rich text does: it rewrites the string when the vertices are
    /// marked dirty with a new text, lays the rewritten string out inside its population, hides the placeholder
    /// quad, and a moment later places a picture object over it as a child.
    /// </summary>
    private sealed class PictureText : Text
    {
        private string inText = string.Empty;
        private string outText = string.Empty;

        public int Rewrites { get; private set; }

        public int Populations { get; private set; }

        public Rect Picture { get; private set; }

        public SceneObject? PictureObject { get; private set; }

        public override void SetVerticesDirty()
        {
            // Marking can happen without a new text, so the rewrite is tied to a changed Value and
            // not to the call.
            if (inText != Value)
            {
                inText = Value;
                outText = Value.Replace("{pic}", "<quad size=\"20\" width=\"2\" height=\"1\" />", StringComparison.Ordinal);
                Rewrites++;
            }

            base.SetVerticesDirty();
        }

        protected override void OnPopulateMesh(UiMeshBuilder mesh)
        {
            RawValue = outText;
            base.OnPopulateMesh(mesh);
            RawValue = inText;
            Populations++;

            // Four vertices a character put the quad at the tag's first character: for "a{pic}b"
            // the tag starts at index 1, so its corners are vertices 4 to 7. The string must
            // contain the tag.
            var i = 4 * outText.IndexOf("<quad", StringComparison.Ordinal);
            var v = default(UiVertex);
            mesh.GetVertex(ref v, i + 3);
            var bottomLeft = v.position;
            mesh.GetVertex(ref v, i + 1);
            var topRight = v.position;
            // x and y hold the centre here, as PlacePicture uses them for the anchored position.
            // With a 5 wide "a" in a 200 × 100 box, the quad spans x -95 to -55 and y 30 to 50,
            // giving (-75, 40, 40, 20).
            Picture = new Rect(
                (bottomLeft.x + topRight.x) / 2f, (bottomLeft.y + topRight.y) / 2f, topRight.x - bottomLeft.x, topRight.y - bottomLeft.y);
            for (var k = i; k < i + 4; k++)
            {
                mesh.GetVertex(ref v, k);
                // Alpha 0 hides the placeholder but keeps its vertices in the count.
                v.color.a = 0;
                mesh.SetVertex(v, k);
            }

            StartRoutine(PlacePicture());
        }

        private IEnumerator PlacePicture()
        {
            // The wait moves the child's creation out of the mesh build.
            yield return new WaitSeconds(0.01f);
            PictureObject ??= SceneObject.CreateUi("picture");
            PictureObject.Transform.SetParent(Transform, false);
            PictureObject.AddComponent<Image>();
            PictureObject.RectPlacement!.AnchoredPosition = new Vector2(Picture.x, Picture.y);
            PictureObject.RectPlacement.SizeDelta = new Vector2(40f, 20f);
        }
    }

    [Fact]
    public void RewritingSubclass_ShowsItsOwnStringKeepsTheCallersAndIsBuiltOnce()
    {
        var f = new UiFixture();
        var t = UiFixture.Ui("t", f.Root, Vector2.Zero, new Vector2(200, 100)).AddComponent<PictureText>();
        t.FontSize = 10;
        t.Value = "a{pic}b";
        f.Step();

        Assert.Equal("a{pic}b", t.Value);
        Assert.Equal(4 * "a<quad size=\"20\" width=\"2\" height=\"1\" />b".Length, t.Mesh.Vertices.Count);
        Assert.Equal(new Rect(-75f, 40f, 40f, 20f), t.Picture);
        Assert.All(t.Mesh.Vertices.Skip(4).Take(4), v => Assert.Equal(0, v.color.a));
        Assert.Equal(255, t.Mesh.Vertices[0].color.a);

        // The picture object appears later as a child; neither it nor the same text again builds the text anew.
        f.Step(3);
        t.Value = "a{pic}b";
        f.Step();
        Assert.NotNull(t.PictureObject?.GetComponent<Image>());
        Assert.Equal((1, 1), (t.Rewrites, t.Populations));

        t.Value = "{pic}";
        f.Step();
        Assert.Equal((2, 2), (t.Rewrites, t.Populations));
    }

    [Fact]
    public void SameValueAgain_DoesNotMarkDirty_ADifferentOneDoes()
    {
        var f = new UiFixture();
        var t = UiFixture.Ui("t", f.Root, Vector2.Zero, new Vector2(100, 20)).AddComponent<SwappingText>();
        t.Value = "ab";
        f.Step();
        var calls = t.DirtyCalls;

        t.Value = "ab";
        Assert.Equal(calls, t.DirtyCalls);
        Assert.False(t.IsVerticesDirty);

        t.Value = "abc";
        Assert.Equal(calls + 1, t.DirtyCalls);
        Assert.True(t.IsVerticesDirty);
    }

    [Fact]
    public void Population_CanLayOutAnotherStringWithoutMarkingDirty()
    {
        var f = new UiFixture();
        var t = UiFixture.Ui("t", f.Root, Vector2.Zero, new Vector2(100, 20)).AddComponent<SwappingText>();
        t.Value = "a";
        t.Shown = "<b>xyz</b>";
        f.Step();

        Assert.Equal("a", t.Value);
        // 10 characters, tags included, give 40 vertices.
        Assert.Equal(4 * t.Shown.Length, t.Mesh.Vertices.Count);
        Assert.False(t.IsVerticesDirty);
        // If writing RawValue marked the text, another Step would raise this count.
        var calls = t.DirtyCalls;
        f.Step();
        Assert.Equal(calls, t.DirtyCalls);
    }

    [Fact]
    public void NewMetrics_LayTheTextOutAgain()
    {
        var f = new UiFixture();
        var t = UiFixture.Ui("t", f.Root, Vector2.Zero, new Vector2(100, 20)).AddComponent<Text>();
        t.FontSize = 10;
        t.Value = "ab";
        f.Step();
        Assert.Equal(5f, t.Mesh.Vertices[1].position.x - t.Mesh.Vertices[0].position.x);

        try
        {
            // The text itself is not touched; the Step alone must notice the new resolver. The
            // first glyph's width goes from 5 to 10 × 0.7 = 7.
            UiFont.MetricsResolver = _ => new FixedFontMetrics(advanceRatio: 0.7f);
            f.Step();
            Assert.Equal(7f, t.Mesh.Vertices[1].position.x - t.Mesh.Vertices[0].position.x, 0.001f);
        }
        finally
        {
            // The resolver is static, so it is reset even when an assertion fails; otherwise later
            // tests would measure with it.
            UiFont.MetricsResolver = null;
        }
    }
}
