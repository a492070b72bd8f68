/*
 * Checks the text a generation run leaves behind: the summary written from the run's stats, and
 * the progress bar in its two modes. The summary test makes a real run first and then adds check
 * failures by hand, while the bar tests feed counts straight into the bar. Output goes to a
 * StringWriter, so exact lines and carriage returns can be compared.
 */
using TileConnect;

namespace TileConnect.Tests;

public class TileConnectRunSummaryTests
{
    [Fact]
    public void Summary_GivesTheCountsByRuleAndTierCount_AndEveryCheckFailure()
    {
        using var fx = new TileConnectFixture();
        fx.AddLayouts((5001, Layouts.Full), (5002, Layouts.Sparse), (5003, Layouts.Column0));
        fx.Manager.CreateLevel();
        // Empty map data adds no failure, so both failures counted below come from level 98: a bad
        // tier 0, and 1 tile, which 3 does not divide.
        fx.Manager.DetectionLevel(new TileConnectMapData(), 99);
        fx.Manager.DetectionLevel(Layouts.Level(["#......."]), 98);
        var output = new StringWriter();

        TileConnectRunSummary.Write(output, fx.Manager.RunStats, null, fx.Dir);

        var lines = output.ToString().Split('\n');
        Assert.Contains("Levels attempted: 24, written: 11, topped up: 0 (0 to 501 from 100..199, 0 to 4000 from 500..10)", lines);
        // The columns are tier count, attempted, written, abandoned and dropped: 3 = 2 + 1 + 0.
        Assert.Contains("  bounded spread      2          3        2          1        0", lines);
        Assert.Contains("  full support        5          3        1          0        2", lines);
        Assert.Contains("Top-up stopped, empty source range : 500..10", lines);
        Assert.Contains("Check failures: 2", lines);
        Assert.Contains("  98tier0有问题", lines);
        Assert.Contains("  98地图数量不能整除1", lines);
        Assert.Contains("Index: 11 levels in " + fx.Dir, lines);
    }

    [Fact]
    public void ProgressBar_OnATerminal_RedrawsOncePerPercent()
    {
        var output = new StringWriter();
        var bar = new TileConnectProgressBar(output, 4000, interactive: true);
        for (var n = 1; n <= 4000; n++)
        {
            bar.Report(n);
        }

        bar.Finish();

        var text = output.ToString();
        // Percent 0 .. 100, then the closing line.
        Assert.Equal(102, text.Count(c => c == '\r'));
        Assert.EndsWith("\r[" + new string('#', 40) + "] 4000/4000 levels\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void ProgressBar_IntoAFile_WritesALinePerTenth()
    {
        var output = new StringWriter();
        var bar = new TileConnectProgressBar(output, 4000, interactive: false);
        // The reports run past the total, to 4400, and must still add no eleventh line.
        for (var n = 1; n <= 4400; n++)
        {
            bar.Report(n);
        }

        bar.Finish();

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(10, lines.Length);
        // 400 of 4000 is a tenth, so 4 of the 40 marks are filled.
        Assert.Equal("[####" + new string('.', 36) + "] 400/4000 levels", lines[0]);
        Assert.DoesNotContain('\r', output.ToString());
    }
}
