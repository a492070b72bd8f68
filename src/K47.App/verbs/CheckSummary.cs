/*
 * Prints the closing report of a check run from results that are already complete; it decides
 * nothing about the exit code. Write splits the levels into those with a deal and those without,
 * prints totals, then groups the deals into bands and lets Pick draw medians and percentiles for
 * each row. Broken levels count in the first line and the time line but in no verdict or band.
 */
using System.Globalization;
using TileConnect.Play;

namespace K47.App;

/// <summary>
/// The check run's summary: levels read and broken, the attempt-0 verdicts, the final deals, a table per 500
/// levels, and last the time line (the only line that differs between runs).
/// </summary>
internal static class CheckSummary
{
    /// <summary>Levels per row of the band table.</summary>
    public const int Band = 500;

    public static void Write(TextWriter o, IReadOnlyList<CheckLevel> levels, CheckOptions options, TimeSpan elapsed)
    {
        var ok = levels.Where(l => l.Choice != null).Select(l => l.Choice!).ToList();
        var broken = levels.Where(l => l.Choice == null).ToList();
        o.WriteLine("Levels read: " + I(levels.Count) + " from " + options.Levels + ", broken: " + I(broken.Count));
        foreach (var b in broken)
        {
            o.WriteLine("  broken " + b.File + ": " + b.Broken);
        }

        o.WriteLine("Attempt 0 at the start kinds (budget " + I(options.Budget) + "): "
            + I(ok.Count(c => c.Verdict0 == TileVerdict.Solvable)) + " solvable, "
            + I(ok.Count(c => c.Verdict0 == TileVerdict.Unsolvable)) + " unsolvable, "
            + I(ok.Count(c => c.Verdict0 == TileVerdict.Unknown)) + " unknown");
        o.WriteLine("Final deals: " + I(ok.Count(c => !c.Constructed)) + " proven, " + I(ok.Count(c => c.Constructed))
            + " constructed; model player " + I(options.Plays) + " plays per deal");
        o.WriteLine("levels       K med  W* med  W p10  W med  W p90  random med  nodes0 med  nodes0 max  dead ends");
        // Subtracting 1 keeps a band's last level in it: 500 gives key 0 (row 1-500) and 501 gives
        // key 1 (row 501-1000). A band without a single deal gets no row.
        foreach (var band in ok.GroupBy(c => (c.Level - 1) / Band).OrderBy(g => g.Key))
        {
            var b = band.ToList();
            var lo = (band.Key * Band) + 1;
            // Sums are divided rather than per-level shares averaged, so levels with large
            // searches weigh more. The zero test avoids 0/0, which would print NaN.
            var deadShare = b.Sum(c => c.Nodes0) == 0 ? 0 : (double)b.Sum(c => c.DeadEnds0) / b.Sum(c => c.Nodes0);
            o.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{lo,4}-{lo + Band - 1,-6} {Pick(b, c => c.Kinds, 0.5),5:0} {Pick(b, c => c.Target, 0.5),7:0.00} {Pick(b, c => c.Rate, 0.1),6:0.00} {Pick(b, c => c.Rate, 0.5),6:0.00} {Pick(b, c => c.Rate, 0.9),6:0.00} {Pick(b, c => (double)c.RandomWin / c.Plays, 0.5),11:0.00} {Pick(b, c => c.Nodes0, 0.5),11:0} {b.Max(c => c.Nodes0),11:0} {deadShare,10:0.000}"));
        }

        // The floor keeps the rate finite if the elapsed time is zero.
        var seconds = Math.Max(elapsed.TotalSeconds, 1e-9);
        o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Time: {elapsed.TotalSeconds:0.00} s, {levels.Count / seconds:0.0} levels/s"));
    }

    // The value at quantile q of the band (nearest rank), so the table needs no interpolation.
    private static double Pick<T>(List<TileDealChoice> band, Func<TileDealChoice, T> value, double q)
        where T : IConvertible
    {
        var sorted = band.Select(c => Convert.ToDouble(value(c), CultureInfo.InvariantCulture)).Order().ToList();
        // With 5 values, q 0.5 gives ceil(2.5) - 1 = 2, the middle one; with 4 it gives 1, the
        // lower of the two middle values. The band must not be empty, which GroupBy ensures.
        var rank = (int)Math.Ceiling(q * sorted.Count) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Count - 1)];
    }

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
}
