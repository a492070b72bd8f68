/*
 * Checks that changing a laid-out text leaves no trace of its earlier layout. The theory lays out
 * one text, makes a second with the same starting values, applies the same named change to both
 * through Apply, steps, and compares vertices, indices and line counts. The case strings are keys:
 * Apply switches on them, and the word "tagged" in one also selects the starting text.
 */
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
    [InlineData("value, then colour")]
    [InlineData("tagged value, then colour")]
    [InlineData("colour, then colour back")]
    public void ChangedText_MatchesATextBuiltWithTheFinalValues(string change)
    {
        var f = new UiFixture();
        var tagged = change.Contains("tagged", StringComparison.Ordinal);
        var changed = Make(f, tagged);
        f.Step();
        try
        {
            // Two-step changes rebuild once in between, so the second build starts from the first one's kept quads.
            var fresh = Make(f, tagged);
            // Passing the fixture inserts a frame between the two assignments of a two-step
            // change; null makes both assignments with no frame between.
            Apply(changed, change, f);
            Apply(fresh, change, null);
            f.Step();

            Assert.Equal(fresh.Mesh.Vertices, changed.Mesh.Vertices);
            Assert.Equal(fresh.Mesh.Indices, changed.Mesh.Indices);
            Assert.Equal(fresh.LineCount, changed.LineCount);
        }
        finally
        {
            // The resolver is static and would carry over into later tests, so it is cleared even
            // when an assertion fails.
            UiFont.MetricsResolver = null;
        }
    }

    private static Text Make(UiFixture f, bool tagged)
    {
        // At 5 per character, the 13 characters of "one two three" need 65 and wrap in 60, so the
        // width and wrap cases really alter the line breaks.
        var t = UiFixture.Ui("t", f.Root, Vector2.Zero, new Vector2(60f, 40f)).AddComponent<Text>();
        t.FontSize = 10;
        t.Value = tagged ? "one <color=#00FF0080>two</color> three" : "one two three";
        return t;
    }

    private static void Apply(Text t, string change, UiFixture? stepBetween)
    {
        switch (change)
        {
            case "value, then colour":
            case "tagged value, then colour":
                t.Value = change.StartsWith("tagged", StringComparison.Ordinal) ? "<color=#0000FFFF>four</color> five" : "four five";
                stepBetween?.Step();
                t.Color = Red;
                return;
            case "colour, then colour back":
                t.Color = Red;
                stepBetween?.Step();
                // White is the starting colour, so the result must equal a text that never turned
                // red.
                t.Color = Color.White;
                return;
        }

        // "colour" and "colour, tagged text" match nothing in the switch below and change only the
        // colour.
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
