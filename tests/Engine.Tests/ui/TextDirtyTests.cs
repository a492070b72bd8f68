using Engine.Maths;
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
            RawValue = Shown;
            base.OnPopulateMesh(mesh);
            RawValue = own;
        }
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
        Assert.Equal(4 * t.Shown.Length, t.Mesh.Vertices.Count);
        Assert.False(t.IsVerticesDirty);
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
            UiFont.MetricsResolver = _ => new FixedFontMetrics(advanceRatio: 0.7f);
            f.Step();
            Assert.Equal(7f, t.Mesh.Vertices[1].position.x - t.Mesh.Vertices[0].position.x, 0.001f);
        }
        finally
        {
            UiFont.MetricsResolver = null;
        }
    }
}
