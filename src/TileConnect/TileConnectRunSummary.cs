/*
 * Turns the counters of a finished generation run into lines of text on a writer the caller
 * supplies. The import section comes first and is left out when there was no import; layouts, the
 * table per rule and tier count, trims, failures and times follow. It only reads the stats, so it
 * has to be called once the run has filled them in. Numbers are formatted with the invariant
 * culture, so the text is the same on every machine.
 */
using System.Globalization;

namespace TileConnect;

/// <summary>Writes the plain-text summary of a generation run that the generate verb prints.</summary>
public static class TileConnectRunSummary
{
    public static void Write(TextWriter output, TileConnectRunStats stats, TileConnectLayoutImport? import, string savePath)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(stats);
        var c = CultureInfo.InvariantCulture;
        if (import != null)
        {
            output.WriteLine(string.Format(c, "Base layouts in {0}: {1} found, {2} imported, {3} kept as stored, {4} refused (ids 1..4000), {5} failed",
                import.Folder, import.Found, import.Imported, import.Kept, import.Refused, import.Failed));
        }

        output.WriteLine(string.Format(c, "Base layouts used: {0}, skipped: {1}", stats.UsedLayouts.Count, stats.SkippedLayouts.Count));
        foreach (var line in stats.SkippedLayouts)
        {
            output.WriteLine("  " + line);
        }

        // The upper bound is the last generated level that can serve as a source: with 1200 levels
        // generated before the final top-up, the range reads 500..1199.
        output.WriteLine(string.Format(c, "Levels attempted: {0}, written: {1}, topped up: {2} ({3} to 501 from 100..199, {4} to 4000 from 500..{5})",
            stats.TotalAttempted, stats.TotalWritten, stats.TotalCopied, stats.CopiedTo501, stats.CopiedTo4000, stats.GeneratedBeforeTopUp - 1));
        output.WriteLine("  rule            tiers  attempted  written  abandoned  dropped");
        foreach (var rule in new[] { TileConnectRule.BoundedSpread, TileConnectRule.FullSupport })
        {
            var name = rule == TileConnectRule.FullSupport ? "full support" : "bounded spread";
            foreach (var tiers in TileConnectRunStats.TierCounts)
            {
                // The widths 14, 5, 9, 7 and 9, 7 match the header's columns; change both together
                // or the table shifts.
                output.WriteLine(string.Format(c, "  {0,-14}  {1,5}  {2,9}  {3,7}  {4,9}  {5,7}", name, tiers,
                    stats.Attempted(rule, tiers), stats.Written(rule, tiers), stats.Abandoned(rule, tiers), stats.Dropped(rule, tiers)));
            }
        }

        output.WriteLine(string.Format(c, "Trimmed to a multiple of 3: {0} levels lost 1 tile, {1} lost 2, {2} could not be trimmed",
            stats.TrimmedOne, stats.TrimmedTwo, stats.Untrimmable));
        if (stats.TopUpStopped != null)
        {
            output.WriteLine(stats.TopUpStopped);
        }

        output.WriteLine(string.Format(c, "Check failures: {0}", stats.CheckFailures.Count));
        foreach (var line in stats.CheckFailures)
        {
            output.WriteLine("  " + line);
        }

        // Unlike the check failures, which are printed even at zero, this line appears only when a
        // file failed.
        if (stats.WriteFailures > 0)
        {
            output.WriteLine(string.Format(c, "Level files not written: {0}", stats.WriteFailures));
        }

        output.WriteLine(string.Format(c, "Index: {0} levels in {1}", stats.LevelNum, savePath));
        output.WriteLine(string.Format(c, "Time: {0:0.00} s, of which writing files {1:0.00} s",
            stats.TotalTime.TotalSeconds, stats.WriteTime.TotalSeconds));
    }
}
