using Engine.Maths;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A text laid out once and then changed must show what a text built with the final values shows.</summary>
public class TextRelayoutTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    [Theory]
    [InlineData("colour")]
    [InlineData("colour, tagged text")]
    [InlineData("colour and value")]
    [InlineData("colour and width")]
    [InlineData("colour and font size")]
    [InlineData("colour and alignment")]
    [InlineData("colour and line spacing")]
    [InlineData("colour and wrap")]
    [InlineData("colour and metrics")]
    public void ChangedText_MatchesATextBuiltWithTheFinalValues(string change)
    {
        var f = new UiFixture();
        var tagged = change.Contains("tagged", StringComparison.Ordinal);
        var changed = Make(f, tagged);
        f.Step();
        try
        {
            Apply(changed, change);
            var fresh = Make(f, tagged);
            Apply(fresh, change);
            f.Step();

            Assert.Equal(fresh.Mesh.Vertices, changed.Mesh.Vertices);
            Assert.Equal(fresh.Mesh.Indices, changed.Mesh.Indices);
            Assert.Equal(fresh.LineCount, changed.LineCount);
        }
        finally
        {
            UiFont.MetricsResolver = null;
        }
    }

    private static Text Make(UiFixture f, bool tagged)
    {
        var t = UiFixture.Ui("t", f.Root, Vector2.Zero, new Vector2(60f, 40f)).AddComponent<Text>();
        t.FontSize = 10;
        t.Value = tagged ? "one <color=#00FF0080>two</color> three" : "one two three";
        return t;
    }

    private static void Apply(Text t, string change)
    {
        t.Color = Red;
        switch (change)
        {
            case "colour and value": t.Value = "four five"; break;
            case "colour and width": t.RectPlacement.SizeDelta = new Vector2(90f, 40f); break;
            case "colour and font size": t.FontSize = 12; break;
            case "colour and alignment": t.Alignment = TextAnchor.MiddleCenter; break;
            case "colour and line spacing": t.LineSpacing = 1.5f; break;
            case "colour and wrap": t.Wrap = false; break;
            case "colour and metrics": UiFont.MetricsResolver = _ => new FixedFontMetrics(advanceRatio: 0.7f); break;
        }
    }
}
