using System.Globalization;
using System.Text;
using TileConnect.Play;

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

    /// <summary>Writes the CSV through a temporary file and a move; false (said on the output) when that failed.</summary>
    public static bool Write(string path, IEnumerable<CheckLevel> levels, TextWriter output)
    {
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, Text(levels), new UTF8Encoding(false));
            File.Move(temp, path, true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            output.WriteLine("check: CSV not written : " + path + " (" + ex.Message + ")");
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }

            return false;
        }
    }

    private static string I(long v) => v.ToString(CultureInfo.InvariantCulture);
}
