using System.Globalization;
using System.Text;
using TileConnect.Play;
using Velmor.Utils;

namespace K47.App;

/// <summary>The check run's CSV: a row per level, no timings, so two runs of one set give the same file.</summary>
internal static class CheckCsv
{
    public const string Header = "id,tiles,verdict0,nodes0,kinds,attempt,verdict,nodes,win";

    /// <summary>A broken level's verdicts: it is never solved.</summary>
    public const string Broken = "Broken";

    public static string Text(IEnumerable<CheckLevel> levels)
    {
        var sb = new StringBuilder(Header).Append('\n');
        foreach (var l in levels)
        {
            sb.Append(I(l.Id)).Append(',').Append(I(l.Tiles)).Append(',');
            if (l.Choice is not { } c)
            {
                sb.Append(Broken).Append(",,,,").Append(Broken).Append(",,\n");
                continue;
            }

            sb.Append(c.Verdict0).Append(',').Append(I(c.Nodes0)).Append(',').Append(I(c.Kinds)).Append(',').Append(I(c.Attempt)).Append(',')
                .Append(c.Constructed ? "Constructed" : nameof(TileVerdict.Solvable)).Append(',').Append(I(c.Nodes)).Append(',')
                .Append(I(c.Win)).Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>Writes the CSV whole or not at all; false (said on the output) when that failed.</summary>
    public static bool Write(string path, IEnumerable<CheckLevel> levels, TextWriter output)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(Text(levels)));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            output.WriteLine("check: CSV not written : " + path + " (" + ex.Message + ")");
            return false;
        }
    }

    private static string I(long v) => v.ToString(CultureInfo.InvariantCulture);
}
